using System.Numerics;
using Blockwright.Runtime;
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
        canvas.gameObject.AddComponent<OpenWhenClientRuns>().panel = panel.root;
        return panel;
    }

    /// <summary>Opens the panel once the client has started, as a title screen would.</summary>
    sealed class OpenWhenClientRuns : Component
    {
        public GameObject? panel;

        protected override void Update()
        {
            if (panel is null || !MoreGamesSever.instance) return;
            panel.SetActive(true);
            enabled = false;
        }
    }
}
