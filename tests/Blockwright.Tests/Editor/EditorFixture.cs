using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Editor;

/// <summary>
/// The real "Editor" scene on the headless host (540 x 960), opened as the title's Create opens
/// it, beside a start scene with App, Game and the sounds; the data folder (and with it the
/// levels folder) is a fresh temporary one. Input comes from a script.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    public readonly GameHost host;
    public readonly TempPrefs prefs = new();
    public readonly ScriptedInput input = new();
    public Game game = null!;
    readonly DeviceFacts _savedFacts = Application.facts;

    public EditorFixture(BlueprintData? design = null, string? path = null)
        : this(design, path, new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Width = 540, Height = 960 }), App.Languages.EN) { }

    /// <summary>The editor on <paramref name="gameHost"/> (a window, for pictures) in <paramref name="language"/>; the fixture disposes the host.</summary>
    public EditorFixture(BlueprintData? design, string? path, GameHost gameHost, App.Languages language)
    {
        host = gameHost;
        Application.Configure(_savedFacts with { dataPath = prefs.folder });
        host.InputSource = input;
        TestStartScene.Open(host, () => game = TestStartScene.BuildRoot(new RecordingServices(), language).m_game!);
        SceneManager.Register(DesignEditing.SceneName, () => EditorScene.Build());
        SceneManager.Register(LevelBuildingScene.Name, () => LevelBuildingScene.Build(game.gameLevel, game.playedDesign));
        Open(design, path);
    }

    public DesignEditor editor => GameObject.FindObjectsOfType<DesignEditor>().Single();

    public void Open(BlueprintData? design, string? path)
    {
        DesignEditing.Open(design, path);
        Assert.True(host.RunUntil(() => GameObject.FindObjectsOfType<DesignEditor>().Count == 1, 120), "the editor did not open");
        host.RunFrames(2);
    }

    /// <summary>Taps a key and lets the frame after it run.</summary>
    public void Key(KeyCode key, int frames = 2)
    {
        input.Key(key);
        host.RunFrames(frames);
    }

    public void Click(Vector2 at)
    {
        input.Click(at.X, at.Y);
        host.RunFrames(3);
    }

    /// <summary>Where a point of the stage shows on the screen, in pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Button ButtonNamed(string name) => GameObject.FindObjectsOfType<Button>().First(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);

    public static Vector2 CentreOf(Component c) => ((RectTransform)c.transform).screenRect.center;

    public void Dispose()
    {
        host.Dispose();
        EditorSession.Forget();
        DesignEditing.design = null;
        DesignEditing.path = null;
        Application.Configure(_savedFacts);
        App.instance = null;
        prefs.Dispose();
    }
}
