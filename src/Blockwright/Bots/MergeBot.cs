using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Bots;

/// <summary>
/// Plays the merge mode as a person does, through the pointer only: taps through the start-up
/// dialogs and ads, picks the merge mode on the title, drags each ball along the dashed line to a
/// spot it chooses and lets go, and when the game is lost presses try-again and plays on. After
/// the drops it was asked for it finishes the game in hand, runs its checks and quits.
/// </summary>
public sealed class MergeBot : IInputSource
{
    public const string DropsSetting = "bot:drops";
    const int DefaultDrops = 700;
    const int MaxAimFrames = 50;
    const float AimTolerance = 0.08f;
    const float PointerGain = 0.5f;
    const float PatienceSeconds = 0.9f;
    const float SettleSeconds = 3f;

    /// <summary>Drops between readings of the managed memory during play.</summary>
    const int DropsPerReading = 40;

    /// <summary>Frames without a drop after which the bot gives up: the game has stalled.</summary>
    const int StallFrames = 7200;

    /// <summary>Buttons the bot presses when it is not playing, most urgent first.</summary>
    static readonly string[] ButtonsToPress = ["Close", "Consent", "NotNow", "Later", "Again", "Merge"];

    readonly ScriptedInput _input = new();
    readonly MergeBotAim _aim;
    readonly int _dropsWanted;
    readonly List<Button> _buttons = new();
    BlockBall? _aimed;
    BlockBall? _released;
    Vector3 _target;
    int _aimFrames;
    bool _pressed;
    bool _gameOverSeen;
    int _dropsThisGame;
    bool _finished;
    int _lastProgressFrame;
    bool _memoryTaken;
    int _game = -1;

    public readonly MergeBotChecks checks = new();

    /// <summary>Called with the exit code when the run ends; by default the bot quits the game.</summary>
    public Action<int>? onFinished;
    public int drops;

    public MergeBot(int seed, int dropsWanted)
    {
        _aim = new MergeBotAim(new Random(seed));
        _dropsWanted = dropsWanted;
        // A bot may start long after the game did (the soak run starts one per round).
        _lastProgressFrame = Time.frameCount;
    }

    /// <summary>The bot an "--autoplay" name asks for: "merge"; null for any other name.</summary>
    public static MergeBot? For(CommandLineOptions options)
    {
        if (options.Autoplay != "merge") return null;
        var drops = options.Settings.TryGetValue(DropsSetting, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : DefaultDrops;
        return new MergeBot(options.Seed ?? 1, drops);
    }

    public bool finished => _finished;
    public bool passed { get; private set; }

    public void Poll(InputState state)
    {
        if (!_finished && _input.IsIdle) Plan();
        if (!_finished && Time.frameCount - _lastProgressFrame > StallFrames) Stalled();
        _input.Poll(state);
    }

    void Stalled()
    {
        var game = App.instance?.game;
        var level = game?.level as LevelMerge;
        checks.Stalled($"no drop for {StallFrames} frames: level {game?.level?.GetType().Name ?? "none"}, ended {game?.isLeveEnd}, paused {game?.IsPause}, "
            + $"held ball {(level?.heldBall is { } h ? h.index.ToString(CultureInfo.InvariantCulture) : "none")}, pressed {_pressed}, balls {level?.blocks.Count}");
        Finish();
    }

    void Plan()
    {
        if (App.instance?.game is not { } game) return;
        checks.Watch(game);
        if (game.level is LevelMerge level && !game.isLeveEnd)
        {
            if (checks.LevelSeen(level)) _game++;
            _gameOverSeen = false;
            if (!game.IsPause) Play(level);
            return;
        }
        if (_pressed) Release();
        if (game.level is LevelMerge lost && game.isLeveEnd && game.IsPause && !_gameOverSeen)
        {
            _gameOverSeen = true;
            _memoryTaken = false;
            checks.GameEnded(lost.levelScore, _dropsThisGame);
            _dropsThisGame = 0;
            _lastProgressFrame = Time.frameCount;
        }
        PressAButton();
    }

    void Play(LevelMerge level)
    {
        var held = level.heldBall;
        if (_pressed)
        {
            if (held != _aimed || held is null) Release();
            else Steer(held);
            return;
        }
        if (held is null || held == _released || Camera.main is not { } camera) return;
        _aimed = held;
        _target = _aim.Choose(level, held);
        _aimFrames = 0;
        var at = camera.WorldToScreenPoint(held.transform.position);
        var press = new Vector2(at.X, at.Y);
        if (EventSystem.current.IsPointerOverUI(press)) press = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        _input.Move(press.X, press.Y).Press(press.X, press.Y).WaitFrames(1);
        _pressed = true;
    }

    /// <summary>Moves the pointer by a share of what is left between the ball and its spot, frame by frame.</summary>
    void Steer(BlockBall held)
    {
        var p = held.transform.position;
        var error = new Vector2(_target.X - p.X, _target.Z - p.Z);
        if ((error.Length() < AimTolerance && held.body!.velocity.LengthSquared() < 0.01f) || ++_aimFrames > MaxAimFrames)
        {
            Release();
            return;
        }
        if (Camera.main is not { } camera) return;
        var s = camera.WorldToScreenPoint(p);
        var unitsPerPixel = Vector3.Distance(camera.ScreenToWorldPoint(s + Vector3.UnitX), camera.ScreenToWorldPoint(s));
        var pointer = _input.Pointer + error / MathF.Max(unitsPerPixel, 1e-4f) * PointerGain;
        pointer = Vector2.Clamp(pointer, Vector2.Zero, new Vector2(Screen.width - 1, Screen.height - 1));
        _input.Move(pointer.X, pointer.Y);
    }

    void Release()
    {
        _input.Release().WaitFrames(1);
        if (drops % DropsPerReading == DropsPerReading - 1) checks.MeasureMemory(_game);
        _pressed = false;
        _released = _aimed;
        _aimed = null;
        drops++;
        _dropsThisGame++;
        _lastProgressFrame = Time.frameCount;
    }

    /// <summary>Taps the most urgent button on screen, after a moment's look, as a player would.</summary>
    void PressAButton()
    {
        _buttons.Clear();
        _buttons.AddRange(GameObject.FindObjectsOfType<Button>());
        foreach (var name in ButtonsToPress)
            foreach (var button in _buttons)
            {
                if (button.name != name || !button.IsInteractable() || button.transform is not RectTransform rect) continue;
                var c = rect.screenRect.center;
                var hit = EventSystem.current.Raycast(c);
                if (hit is null || !hit.transform.IsChildOf(button.transform)) continue;
                if (name == "Again" && !_memoryTaken)
                {
                    // Measured with the failure panel alone on screen and its sound played out, so every game is measured alike.
                    _memoryTaken = true;
                    _input.WaitSeconds(SettleSeconds).Do(() => checks.MeasureMemory(_game));
                    if (drops >= _dropsWanted) _input.Do(Finish);
                    return;
                }
                _input.WaitSeconds(PatienceSeconds).Press(c.X, c.Y).WaitFrames(1).Release(c.X, c.Y).WaitFrames(20);
                return;
            }
        _input.WaitFrames(10);
    }

    void Finish()
    {
        _finished = true;
        passed = checks.Finish();
        Log.Info("Merge bot: " + checks.Summary());
        foreach (var problem in checks.problems) Log.Warning("Merge bot check failed: " + problem);
        Log.Info(passed ? "Merge bot: every check passed" : "Merge bot: some checks failed");
        checks.Dispose();
        if (onFinished is null) GameHost.Current?.Quit(passed ? 0 : 2);
        else onFinished(passed ? 0 : 2);
    }
}
