using Blockwright.Runtime.Hosting;

namespace Blockwright.TestSupport;

/// <summary>Loads one level of the real building scene the way the title starts it.</summary>
public static class BuildingLevelStart
{
    /// <summary>
    /// Switches the game to building, loads the level and runs frames until it is there and the
    /// loader idle, then two more: the first block's own first frame puts it over the grid centre.
    /// False when the level did not arrive within <paramref name="maxFrames"/>.
    /// </summary>
    public static bool Load(GameHost host, Game game, int levelIndex, int maxFrames)
    {
        SceneManager.Register(LevelBuildingScene.Name, () => LevelBuildingScene.Build(game.gameLevel, game.playedDesign));
        game.gameMode = GameMode.Building;
        game.gameLevel = levelIndex;
        game.CreateLevel();
        if (!host.RunUntil(() => game.level is LevelBuilding && !App.instance!.sceneLoader!.gameObject.activeSelf, maxFrames)) return false;
        host.RunFrames(2);
        return true;
    }
}
