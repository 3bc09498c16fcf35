namespace Blockwright;

/// <summary>Registers every scene of the game under its name; the program calls this once before loading "Start".</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(StartScene.Name, StartScene.Build);
        SceneManager.Register(TitleScene.Name, TitleScene.Build);
        SceneManager.Register(LevelBuildingScene.Name, BuildLevel);
        SceneManager.Register(LevelMergeScene.Name, LevelMergeScene.Build);
        SceneManager.Register(DesignEditing.SceneName, () => EditorScene.Build());
    }

    // A scene is built without arguments: the level the controller is loading is read here, once, and handed in.
    static void BuildLevel()
    {
        var game = App.instance?.game;
        LevelBuildingScene.Build(game?.gameLevel ?? 0, game?.playedDesign);
    }
}
