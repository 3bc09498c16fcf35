using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright.Bots;

/// <summary>
/// Plays the building mode as a person does, through the pointer only: it answers whatever dialog
/// pops up, picks the building mode on the title, presses on the play area, drags the held block
/// until it stands over the blinking blueprint block and the guide line marks it red, lets go,
/// waits for the block to land, and on the win panel presses the next-level button, until every
/// level is won. The careless style drops every block where it appears instead, and stops at the
/// first failure. The steady style ("building-steady") starts on the last level as a player who
/// has won the others, places the first blocks with care, then holds the next one over its place
/// and keeps it hovering under the pointer without letting go; only then does the frame timing
/// start, so the timed frames hold no decisions and no loads. The keys style ("building-keys")
/// plays the careful game through the keyboard alone: Tab to the button it wants and Enter, an
/// arrow key at a time toward the blinking place (picked by how the arrows point on the screen at
/// the block), Space to drop. The daily style ("building-daily") plays the daily challenge with
/// care from the card on the title, one day after another from the day "Daily:Date" names (or
/// today) for "Daily:Days" days (one by default), and checks that every day was won, the streak
/// counts them all and each day paid its coins once. The run ends with exit code 0 when its goal
/// was met, 2 when it was not.
/// </summary>
public sealed class BuildingBot : IInputSource, IFrameTimingCue
{
    public enum Style { Careful, Careless, Steady, Keys, Daily }

    public const int GoalMissedExitCode = 2;

    /// <summary>A level that takes longer than this (game time) has gone wrong.</summary>
    const float LevelTimeout = 240f;

    /// <summary>The drag gain of the building mode spread over a physics step: one pixel of pointer moves the block this many pixels of screen.</summary>
    const float PixelsPerPointerPixel = 100f * 0.02f;

    readonly ScriptedInput _hand = new();
    readonly Random _random;
    readonly Style _style;
    readonly BotCamera _camera;
    readonly HashSet<int> _won = new();
    LevelBuilding? _level;
    Block? _holding;
    int _holdingFrames;
    bool _pressed;
    float _speed;
    double _panelSince = -1;
    double _levelSince;
    int _levelIndex = -1;
    int _drops;
    bool _done;
    double? _fireSince;
    readonly DailyRun _daily;
    (bool met, string message)? _dailyVerdict;

    /// <summary>The level (from 0) whose fire and win panel the bot photographs: a roofed temple.</summary>
    const int ShotLevel = 10;

    /// <summary>The level and drop at which it photographs a block held over its place.</summary>
    const int InPlayLevel = 4, InPlayDrop = 3;

    /// <summary>The steady style's level (from 1) and the blocks it places before it holds one.</summary>
    const int SteadyLevel = BlueprintLibrary.LevelCount, SteadyDrops = 7;

    /// <summary>Called with the exit code when the run ends; by default the bot quits the game.</summary>
    public Action<int>? onFinished;

    public BuildingBot(Style style, int seed, AppSettings settings)
    {
        _style = style;
        _random = new Random(seed);
        _camera = new BotCamera(settings);
        _daily = new DailyRun(DailyDate.Today(), settings.GetInt("Daily:Days", 1, 1, 3660));
    }

    /// <summary>The bot an "--autoplay" name asks for: "building" or "building-careless"; null for any other name.</summary>
    public static BuildingBot? For(CommandLineOptions options)
    {
        var style = options.Autoplay switch
        {
            "building" => Style.Careful,
            "building-careless" => Style.Careless,
            "building-steady" => Style.Steady,
            "building-keys" => Style.Keys,
            "building-daily" => Style.Daily,
            _ => (Style?)null,
        };
        if (style is null) return null;
        var seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Autoplay: {options.Autoplay}, seed {seed.ToString(CultureInfo.InvariantCulture)}");
        return new BuildingBot(style.Value, seed, Settings.Current);
    }

    public bool cuesFrameTiming => _style == Style.Steady;

    public void Poll(InputState state)
    {
        _camera.Film(App.instance?.game is { level: LevelBuilding } game ? game.gameLevel : -1);
        if (!_done && _hand.IsIdle) Decide();
        _hand.Poll(state);
    }

    void Decide()
    {
        if (BotEyes.DialogButton() is { } dialog)
        {
            Press(dialog, 20);
            return;
        }
        var game = App.instance?.game;
        if (game?.level is LevelBuilding level)
        {
            Play(game, level);
            return;
        }
        if (_style == Style.Daily)
        {
            if (game is not null && SceneManager.GetSceneByName("UI").isLoaded && BotEyes.ShownButton("Daily") is { } card)
            {
                _daily.Start(game);
                Press(card, 30);
            }
            return;
        }
        if (SceneManager.GetSceneByName("UI").isLoaded && BotEyes.ShownButton("Building") is { } building)
        {
            // The Building button starts the highest unlocked level.
            if (_style == Style.Steady) Preferences.SetInt("unlockLevel" + GameMode.Building, SteadyLevel - 1);
            Press(building, 30);
        }
    }

    void Play(Game game, LevelBuilding level)
    {
        if (level != _level)
        {
            _level = level;
            _levelIndex = game.playedDesign is null ? game.gameLevel : 0;
            _levelSince = Time.timeAsDouble;
            _drops = 0;
            _pressed = false;
            _panelSince = -1;
            // The keys style turns the view a quarter more each level, so its arrows are tried from every side.
            if (_style == Style.Keys)
                for (var i = 0; i < _levelIndex % 4; i++) _hand.WaitFrames(10).Key(KeyCode.Q).WaitFrames(60);
        }
        if (Time.timeAsDouble - _levelSince > LevelTimeout && !game.isLeveEnd)
        {
            Finish(GoalMissedExitCode, $"Autoplay: level {_levelIndex + 1} is still not done after {LevelTimeout} s");
            return;
        }
        if (level.m_levelWinUI is { } win && win.gameObject.activeInHierarchy)
        {
            OnPanel(win.transform, won: true);
            return;
        }
        if (level.m_levelFailedUI is { } failed && failed.gameObject.activeInHierarchy)
        {
            OnPanel(failed.transform, won: false);
            return;
        }
        _panelSince = -1;
        if (level.m_fireEffect is { } fire && fire && fire.gameObject.activeInHierarchy)
        {
            if (_levelIndex == ShotLevel && Time.timeAsDouble - (_fireSince ??= Time.timeAsDouble) > 0.9) _camera.Take("building-fire");
            return;
        }
        _fireSince = null;
        // Every finished building once, as the fire has burnt out and the spin begins: the pictures of the twelve.
        if (level.m_buildingManagers[_levelIndex].isFinish && !game.isLeveEnd)
            _camera.Take(_style == Style.Daily ? "daily-built-" + DailyChallenge.Day(_daily.day) : "building-built-" + (_levelIndex + 1).ToString("00", CultureInfo.InvariantCulture));
        if (game.isLeveEnd)
        {
            // The moment of the loss, before its panel covers the pile.
            if (_style == Style.Careless) _camera.Take("building-careless-tower");
            return;
        }
        Build(level);
    }

    void OnPanel(Transform panel, bool won)
    {
        if (_panelSince < 0)
        {
            _panelSince = Time.unscaledTimeAsDouble;
            if (won) _won.Add(_levelIndex);
            Log.Info($"Autoplay: {LevelName()} {(won ? "won" : "failed")} after {_drops.ToString(CultureInfo.InvariantCulture)} drops");
            if (won && _style == Style.Daily) _dailyVerdict = _daily.Won(App.instance!.game!);
            return;
        }
        // Let the panel come in before pressing, as anyone would.
        if (Time.unscaledTimeAsDouble - _panelSince < 1.5) return;
        if (!won)
        {
            _camera.Take("building-failed");
            if (_style == Style.Careless) Finish(0, $"Autoplay: the careless tower reached the dashed line on level {_levelIndex + 1}");
            else Finish(GoalMissedExitCode, $"Autoplay: {LevelName()} was lost");
            return;
        }
        if (_style == Style.Daily)
        {
            if (_dailyVerdict is { } verdict) Finish(verdict.met ? 0 : GoalMissedExitCode, verdict.message);
            else if (BotEyes.ShownButton("Next", panel) is { } back) Press(back, 10);
            return;
        }
        if (_levelIndex == ShotLevel) _camera.Take("building-win");
        if (_style == Style.Careless)
        {
            Finish(GoalMissedExitCode, $"Autoplay: a careless build won level {_levelIndex + 1}; its dashed line is too high");
            return;
        }
        if (_won.Count >= BlueprintLibrary.LevelCount)
        {
            var unlocked = Preferences.GetInt("unlockLevel" + GameMode.Building, 0);
            Finish(unlocked == BlueprintLibrary.LevelCount - 1 ? 0 : GoalMissedExitCode,
                $"Autoplay: all {BlueprintLibrary.LevelCount} building levels won; unlockLevelBuilding = {unlocked.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        if (BotEyes.ShownButton("Next", panel) is { } next)
        {
            Press(next, 10);
        }
    }

    /// <summary>One frame of building: press, steer the held block over its place, let go.</summary>
    void Build(LevelBuilding level)
    {
        var held = level.blocks.Count > 0 ? level.blocks[^1] : null;
        if (held is null || !held || held.body is not { useGravity: false })
        {
            _holding = null;
            return; // the last block is still falling, or the level is between steps
        }
        if (held != _holding)
        {
            _holding = held;
            _holdingFrames = 0;
        }
        // A new block takes its place on the grid in its first frame; look at it once it is there.
        if (++_holdingFrames < 3) return;

        var camera = Camera.main;
        var ghost = BotEyes.BlinkingGhost(level);
        if (camera is null || ghost is null) return;
        if (_style == Style.Keys)
        {
            BuildByKeys(camera, held, ghost);
            return;
        }
        if (!_pressed)
        {
            if (_style != Style.Daily && _levelIndex == 0 && _drops == 0) _camera.Take("building-first-look");
            var at = new Vector2(Screen.width * (0.5f + Jitter(0.08f)), Screen.height * (0.55f + Jitter(0.06f)));
            _hand.Press(at.X, at.Y);
            _pressed = true;
            _speed = 6f + (float)_random.NextDouble() * 8f;
            return;
        }

        if (_style == Style.Careless)
        {
            Release(8);
            return;
        }

        var p = held.transform.position;
        var q = ghost.transform.position;
        var error = new Vector2(q.X - p.X, q.Z - p.Z);
        if (MathF.Abs(error.X) < 0.005f && MathF.Abs(error.Y) < 0.005f)
        {
            if (!BotEyes.ShowsRed(ghost)) return; // the highlight follows in the block's own frame
            if (_levelIndex == InPlayLevel && _drops == InPlayDrop) _camera.Take("building-in-play");
            if (_style == Style.Daily && _drops == level.m_buildingManagers[0].blocks.Count / 2) _camera.Take("daily-in-play");
            if (_style == Style.Steady && _levelIndex == SteadyLevel - 1 && _drops == SteadyDrops)
            {
                Hover();
                return;
            }
            Release(12 + _random.Next(12));
            return;
        }
        var step = PointerStep(camera, p, error);
        _hand.Move(_hand.Pointer.X + step.X, _hand.Pointer.Y + step.Y);
    }

    /// <summary>
    /// The pointer move that carries the block toward its place: the block follows the pointer at
    /// its own depth, across the screen for x and up the screen for z. Near the place the hand
    /// slows, since the block only shows whole steps and lags a frame behind the pointer.
    /// </summary>
    Vector2 PointerStep(Camera camera, Vector3 p, Vector2 error)
    {
        var s = camera.WorldToScreenPoint(p);
        var across = camera.ScreenToWorldPoint(s + Vector3.UnitX) - p;
        var up = camera.ScreenToWorldPoint(s + Vector3.UnitY) - p;
        var want = new Vector2(error.X / (PixelsPerPointerPixel * across.X), error.Y / (PixelsPerPointerPixel * up.Y));
        var limit = MathF.Max(MathF.Abs(error.X), MathF.Abs(error.Y)) > 1.01f ? _speed : 4f;
        return want.Length() > limit ? Vector2.Normalize(want) * limit : want;
    }

    static readonly (KeyCode key, Vector3 screen)[] Arrows =
    [
        (KeyCode.RightArrow, Vector3.UnitX), (KeyCode.LeftArrow, -Vector3.UnitX),
        (KeyCode.UpArrow, Vector3.UnitY), (KeyCode.DownArrow, -Vector3.UnitY),
    ];

    /// <summary>
    /// One key toward the place: the arrow whose way on the screen, seen on the ground at the
    /// block, points most nearly at the place; Space once the block stands over it in red.
    /// </summary>
    void BuildByKeys(Camera camera, Block held, Block ghost)
    {
        var p = held.transform.position;
        var q = ghost.transform.position;
        var error = new Vector2(q.X - p.X, q.Z - p.Z);
        if (MathF.Abs(error.X) < 0.005f && MathF.Abs(error.Y) < 0.005f)
        {
            if (!BotEyes.ShowsRed(ghost)) return;
            if (_levelIndex == InPlayLevel && _drops == InPlayDrop) _camera.Take("building-keys-in-play");
            _hand.Key(KeyCode.Space);
            _hand.WaitFrames(12 + _random.Next(12));
            _holding = null;
            _drops++;
            return;
        }
        var s = camera.WorldToScreenPoint(p);
        var best = KeyCode.None;
        var bestDot = 0f;
        foreach (var (key, screen) in Arrows)
        {
            var w = camera.ScreenToWorldPoint(s + screen) - p;
            var ground = new Vector2(w.X, w.Z);
            if (ground.LengthSquared() < 1e-12f) continue;
            var dot = Vector2.Dot(Vector2.Normalize(ground), error);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = key;
            }
        }
        if (best == KeyCode.None) return;
        _hand.Key(best);
        _hand.WaitFrames(2);
    }

    /// <summary>Keeps the held block hovering over its place, moved by the pointer, for as long as the run lasts.</summary>
    void Hover()
    {
        _done = true;
        _hand.Sway(new Vector2(24f, 10f), 2.5f);
        Log.Info($"Autoplay: building play is steady at frame {Time.frameCount.ToString(CultureInfo.InvariantCulture)}: level {SteadyLevel.ToString(CultureInfo.InvariantCulture)}, {_drops.ToString(CultureInfo.InvariantCulture)} blocks placed, the next held over its place");
        GameHost.Current?.StartFrameTiming();
    }

    void Release(int waitFrames)
    {
        _hand.Release();
        _hand.WaitFrames(waitFrames);
        _pressed = false;
        _holding = null;
        _drops++;
    }

    /// <summary>Presses a button as this style does: a click, or for the keys style Tab until the focus is on it, then Enter.</summary>
    void Press(Button button, int waitFrames)
    {
        if (_style != Style.Keys)
        {
            Click(BotEyes.Centre(button), waitFrames);
            return;
        }
        _hand.Key(FocusTargets.Focused() == button ? KeyCode.Return : KeyCode.Tab);
        _hand.WaitFrames(FocusTargets.Focused() == button ? waitFrames : 1);
    }

    void Click(Vector2 at, int waitFrames)
    {
        _hand.Click(at.X, at.Y);
        _hand.WaitFrames(waitFrames);
    }

    string LevelName() => _style == Style.Daily ? "daily " + DailyChallenge.Day(_daily.day) : "level " + (_levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    float Jitter(float range) => ((float)_random.NextDouble() * 2f - 1f) * range;

    void Finish(int exitCode, string message)
    {
        _done = true;
        if (exitCode == 0) Log.Info(message);
        else Log.Error(message);
        if (onFinished is null) GameHost.Current?.Quit(exitCode);
        else onFinished(exitCode);
    }
}
