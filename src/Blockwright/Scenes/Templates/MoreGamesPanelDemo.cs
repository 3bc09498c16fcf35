using System.Numerics;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// A small scene that shows the promotion panel over the demo stack, with a catalogue client
/// for the configured server: for trying the panel before a title screen hosts it.
/// </summary>
public static class MoreGamesPanelDemo
{
    public const string Name = "MoreGamesDemo";

    public static void Register() => SceneManager.Register(Name, () => Build());

    public static MoreGamesPanel Build()
    {
        DemoScene.Build();
        MoreGamesPanelTemplate.CreateSever();
        var canvas = GameObject.CreateWith<RectTransform>("MoreGames Canvas").AddComponent<Canvas>();
        var panel = MoreGamesPanelTemplate.Build(canvas.transform, new Vector2(0, -120), active: false);
        canvas.gameObject.AddComponent<MoreGamesPanelOpener>().panel = panel.root;
        return panel;
    }
}
