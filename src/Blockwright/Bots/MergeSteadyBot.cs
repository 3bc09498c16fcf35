using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Bots;

/// <summary>
/// Brings the merge mode into steady play and holds it there for a timed run ("--autoplay
/// merge-steady"): through the pointer it gets past the start-up dialogs and picks the merge mode
/// on the title; once the first ball is handed out it puts a settled pile of balls in the box,
/// presses on the held ball and keeps it swaying under the pointer without letting go. Only then
/// does the frame timing start, so the timed frames hold no bot decisions and no scene loads.
/// If the pile merges or overflows the run ends with exit code 2. "merge-steady-awake" times the
/// same pile kept awake, every ball woken each frame, so the physics solves every contact as it
/// does while balls still roll, where "merge-steady" times it resting, as a settled pile sleeps.
/// </summary>
public sealed class MergeSteadyBot : IInputSource, IFrameTimingCue
{
    public const int Balls = 80;
    const int GoalMissedExitCode = 2;
    const float SettledSpeed = 0.05f;
    const float SettleTimeoutSeconds = 20f;

    readonly ScriptedInput _hand = new();
    readonly bool _keepAwake;
    LevelMerge? _level;
    float _filledAt = -1;
    bool _swaying;
    bool _failed;

    MergeSteadyBot(bool keepAwake) => _keepAwake = keepAwake;

    /// <summary>The bot an "--autoplay" name asks for: "merge-steady" or "merge-steady-awake"; null for any other name.</summary>
    public static MergeSteadyBot? For(CommandLineOptions options) => options.Autoplay switch
    {
        "merge-steady" => new MergeSteadyBot(keepAwake: false),
        "merge-steady-awake" => new MergeSteadyBot(keepAwake: true),
        _ => null,
    };

    public bool cuesFrameTiming => true;

    public void Poll(InputState state)
    {
        if (_swaying)
        {
            Watch();
            if (_keepAwake) KeepAwake();
        }
        else if (!_failed && _hand.IsIdle) Plan();
        _hand.Poll(state);
    }

    void Plan()
    {
        var game = App.instance?.game;
        if (game?.level is LevelMerge level && !game.isLeveEnd && level.heldBall is { } held)
        {
            if (_filledAt < 0)
            {
                _level = level;
                MergeBotPile.Fill(level, Balls);
                _filledAt = Time.time;
                return;
            }
            var settled = MergeBotPile.FastestSpeed(level) < SettledSpeed && Time.time - _filledAt > 2f;
            if (!settled && Time.time - _filledAt < SettleTimeoutSeconds) return;
            if (MergeBotPile.Live(level) != Balls)
            {
                Fail($"the pile merged down to {MergeBotPile.Live(level).ToString(CultureInfo.InvariantCulture)} balls");
                return;
            }
            Hold(held);
            return;
        }
        if (_filledAt >= 0 && game?.isLeveEnd == true)
        {
            Fail("the pile reached the dashed line before play was steady");
            return;
        }
        if (BotEyes.DialogButton() is { } dialog) _hand.Click(BotEyes.Centre(dialog).X, BotEyes.Centre(dialog).Y).WaitFrames(20);
        else if (SceneManager.GetSceneByName("UI").isLoaded && BotEyes.ShownButton("Merge") is { } merge) _hand.Click(BotEyes.Centre(merge).X, BotEyes.Centre(merge).Y).WaitFrames(30);
        else _hand.WaitFrames(10);
    }

    void Hold(BlockBall held)
    {
        if (Camera.main is not { } camera) return;
        var at = camera.WorldToScreenPoint(held.transform.position);
        var press = new Vector2(at.X, at.Y);
        if (EventSystem.current.IsPointerOverUI(press)) press = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        _hand.Move(press.X, press.Y).Press(press.X, press.Y).WaitFrames(2).Sway(new Vector2(8f, 3f), 3f);
        _swaying = true;
        Log.Info($"Autoplay: merge play is steady at frame {Time.frameCount.ToString(CultureInfo.InvariantCulture)}: {MergeBotPile.Live(_level!).ToString(CultureInfo.InvariantCulture)} balls settled, a ball held under the pointer");
        GameHost.Current?.StartFrameTiming();
    }

    /// <summary>Steady play must stay steady: a merge or an overflow would time a different state.</summary>
    void Watch()
    {
        if (_failed || _level is null) return;
        if (App.instance?.game is { isLeveEnd: true }) Fail("the pile reached the dashed line during the timed frames");
        else if (_level.heldBall is null) Fail("the held ball was let go during the timed frames");
        else if (MergeBotPile.Live(_level) != Balls) Fail("balls merged during the timed frames");
    }

    void KeepAwake()
    {
        if (_level is null) return;
        var blocks = _level.blocks;
        for (var i = 0; i < blocks.Count; i++)
            if (blocks[i] is BlockBall ball && ball) ball.body?.WakeUp();
    }

    void Fail(string why)
    {
        _failed = true;
        Log.Error($"Autoplay: merge-steady{(_keepAwake ? "-awake" : "")}: {why}");
        GameHost.Current?.Quit(GoalMissedExitCode);
    }
}
