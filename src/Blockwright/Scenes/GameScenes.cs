using Blockwright.Runtime;

namespace Blockwright;

/// <summary>Registers every scene of the game under its name; the program calls this once before loading "Start".</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(StartScene.Name, StartScene.Build);
        SceneManager.Register(TitleScene.Name, TitleScene.Build);
        SceneManager.Register(LevelBuildingScene.Name, () => LevelBuildingScene.Build());
        SceneManager.Register(LevelMergeScene.Name, LevelMergeScene.Build);
        SceneManager.Register(DesignEditing.SceneName, () => EditorScene.Build());
    }
}
