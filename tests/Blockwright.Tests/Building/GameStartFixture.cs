using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Building;

/// <summary>The scripted pointer plus a Ctrl+Z chord, which the plain script cannot hold.</summary>
public sealed class TestInput : IInputSource
{
    public readonly ScriptedInput script = new();
    int _chordFrames;

    /// <summary>Ctrl held and Z pressed in the next frame, both let go in the one after.</summary>
    public void CtrlZ() => _chordFrames = 2;

    public void Poll(InputState state)
    {
        script.Poll(state);
        if (_chordFrames == 0) return;
        var down = _chordFrames == 2;
        state.SetKey(KeyCode.LeftControl, down);
        state.SetKey(KeyCode.Z, down);
        _chordFrames--;
    }
}

/// <summary>
/// A headless host with real preferences in a temporary folder, a start scene holding App, Game,
/// the game's sounds and the scene loader, ads on scripted SDKs, scripted input, and a record of
/// every sound that starts and every "blockDropFinish" on the bus.
/// </summary>
public class GameStartFixture : IDisposable
{
    /// <summary>A screen point over open play area, clear of the HUD.</summary>
    public static readonly Vector2 PlayArea = new(270, 400);

    public readonly HeadlessHost host = new();
    public readonly TempPrefs prefs = new();
    public readonly RecordingServices services = new();
    public readonly ScriptedAds ads = new ScriptedAds().Started();
    public readonly TestInput input = new();
    public readonly List<string> sounds = new();
    public int dropReports;

    readonly HashSet<AudioSource> _heard = new();

    public Game game = null!;
    public AudioClipList clips = null!;

    public GameStartFixture()
    {
        host.InputSource = input;
        TestStartScene.Open(host, BuildStart);
    }

    public bool titleLoaded => SceneManager.GetSceneByName(TestStartScene.Title).isLoaded;

    public int Heard(AudioClip? clip) => sounds.Count(s => s == clip?.name);

    public int Heard(AudioClip? clip, float volume)
        => sounds.Count(s => s == clip?.name + "@" + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A take of the press or release counts as that sound.</summary>
    AudioClip? SoundOf(AudioClip? clip)
    {
        foreach (var sound in new[] { clips?.m_mouseDownSound, clips?.m_mouseUpSound })
            if (sound is not null && sound.takes.Contains(clip)) return sound;
        return clip;
    }

    /// <summary>Runs frames one by one, noting every sound that starts.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame(1f / 60f);
            foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
                if (_heard.Add(source)) sounds.Add(SoundOf(source.clip)?.name + (source.volume == 1f ? "" : "@" + source.volume.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    public void Tap(Vector2 at)
    {
        input.script.Click(at.X, at.Y);
        Frames(3);
    }

    /// <summary>A click at the centre of a control, through the event system.</summary>
    public void Click(Component control) => Tap(((RectTransform)control.transform).screenRect.center);

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
        prefs.Dispose();
    }

    void BuildStart()
    {
        var app = TestStartScene.BuildRoot(services, outside: ads.Root());
        game = app.m_game!;
        clips = app.m_audioList!;
        game.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, _ => dropReports++);
    }
}
