using Raylib_cs;

namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;
using Blockwright.Runtime.Native;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Rendering;

/// <summary>
/// The frame loop in a desktop window: raylib draws the world and the overlays, the window's
/// mouse, keys and touches feed <see cref="Input"/>. A resize updates <see cref="Screen"/>;
/// being minimised or hidden and coming back is broadcast to components as the app going to the
/// background and back (focus alone is only a focus change); closing the window ends the run; F11
/// toggles full screen, as does setting <see cref="Screen.fullScreen"/>. On the real clock the
/// frames are held to <see cref="Application.targetFrameRate"/> by sleeping (<see cref="FramePacer"/>),
/// less while paused or minimised; a run on a fixed frame time, or with vsync off for a
/// measurement, is not held.
/// </summary>
public sealed class WindowHost : GameHost
{
    readonly SceneRenderer _renderer;
    readonly WindowHostFocus _focus;
    readonly HashSet<string> _drawFaults = new();
    readonly (int width, int height) _minSize;
    readonly FramePacer _pacer = new(() => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
    readonly bool _paced;
    readonly Task? _pinning;
    bool _fullScreen;
    bool _closed;

    public WindowHost(HostOptions? options = null, WindowHostOptions? window = null) : base(options ?? new HostOptions())
    {
        if (!IsDisplayAvailable)
        {
            _closed = true;
            Dispose();
            throw new InvalidOperationException("No display to open a window on: DISPLAY is not set.");
        }
        var settings = window ?? new WindowHostOptions();
        _paced = settings.VSync && Options.FixedFrameTime is null;
        PrepareEnvironment();
        // Even starting the game's side work (painting UI art on workers) costs the main thread some
        // milliseconds, so a thread of its own does it, and finds the mouse hook's setter; the
        // first task handed to the thread pool also pays for starting the pool (about 2 ms), which
        // is then not the main thread's.
        new Thread(() => DoWhileOpening(settings.WhileOpening)) { IsBackground = true, Name = "Window opening" }.Start();
        NativeHeapTuning.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        var sideWork = Options.WindowOpening?.Invoke(this);
        var opened = OpenWindow(flags, settings.Title ?? AppIdentity.Current.Name);
        if (!opened)
        {
            WaitFor(sideWork);
            _closed = true; // nothing of raylib's to release; let the base hand the world back
            Dispose();
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        // What needs only the window (the renderer's programs and shadow maps, the mouse button
        // hook) is made while the side work may still be running: on a busy machine it often
        // outlasts the window's opening. What reads or writes the world's state waits for it.
        // Reading the process's map of libraries takes a couple of milliseconds; it need only be
        // done before this window closes.
        _pinning = Task.Run(GraphicsLibraryPin.PinLoadedLibraries);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        _minSize = (settings.MinWidth, settings.MinHeight);
        if (settings.Icon is { } drawIcon) SetIcon(drawIcon());
        _renderer = new SceneRenderer();
        var input = new RaylibInput();
        WaitFor(sideWork);
        UpdateScreenSize();
        _focus = new WindowHostFocus(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.IsWindowHidden());
        InputSource = input;
    }

    static int _environmentPrepared;

    /// <summary>
    /// Sets what the GL driver and Xlib read from the environment as a window opens: the driver's
    /// own thread and the compose table's cache. Changing the environment is not safe beside
    /// threads that read it, so the command line does this before it starts any; a host made
    /// without it does it first thing. Once per process.
    /// </summary>
    internal static void PrepareEnvironment()
    {
        if (Interlocked.Exchange(ref _environmentPrepared, 1) != 0) return;
        DriverThread.Enable();
        ComposeCache.Enable(Path.Join(CacheFolder.OfApp, "compose"));
    }

    /// <summary>
    /// A fault here must not end the process, as it would on a thread of its own: the game's side
    /// work logs it, and the hook's search keeps it for the main thread, which meets it when it
    /// installs the hook, as it would have without this head start.
    /// </summary>
    static void DoWhileOpening(Action? work)
    {
        try { GlfwMouseButtonHook.Prepare(); }
        catch (Exception) { }
        try { work?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "the work done while the window opens"); }
    }

    /// <summary>
    /// Waits for work begun beside the main thread, whichever way it ends: the world is the side
    /// work's until then (its caller reads how it went), and the pinned libraries must be held
    /// before the window closes.
    /// </summary>
    static void WaitFor(Task? work)
    {
        if (work is null) return;
        try { work.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// Opens the raylib window. A busy display server now and then refuses a GL context for a
    /// moment, so a refused open is tried again a few times before the host gives up.
    /// </summary>
    bool OpenWindow(ConfigFlags flags, string title)
    {
        const int Attempts = 3;
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Options.Width, Options.Height, title);
            if (Raylib.IsWindowReady()) return true;
            Log.Warning($"Window: the display refused to open the window (try {attempt} of {Attempts}).");
            if (attempt < Attempts) Thread.Sleep(250 * attempt);
        }
        return false;
    }

    /// <summary>
    /// False on Linux without an X display (DISPLAY unset), where raylib would crash while opening
    /// the window; check it to fall back to the headless host.
    /// </summary>
    public static bool IsDisplayAvailable => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Where the window is on the desktop and its size, in screen coordinates. Setting it moves and
    /// resizes the window, but only onto a spot that shows on one of the monitors now attached.
    /// </summary>
    public WindowPlacement Placement
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        set
        {
            if (!OnSomeMonitor(value)) return;
            // Each change is a round trip to the display; a window already there (the usual
            // start, where the last run left it) skips them.
            var width = Math.Max(value.Width, _minSize.width);
            var height = Math.Max(value.Height, _minSize.height);
            if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
            var at = Raylib.GetWindowPosition();
            if ((int)at.X != value.X || (int)at.Y != value.Y) Raylib.SetWindowPosition(value.X, value.Y);
            UpdateScreenSize();
        }
    }

    /// <summary>Raised once as the window closes, while its placement can still be read.</summary>
    public event Action? Closing;

    static bool OnSomeMonitor(WindowPlacement p)
    {
        if (p.Width <= 0 || p.Height <= 0) return false;
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            var right = origin.X + Raylib.GetMonitorWidth(i);
            var bottom = origin.Y + Raylib.GetMonitorHeight(i);
            // The title bar's corner must be on the monitor, or the window could not be grabbed.
            if (p.X >= origin.X && p.X < right - 40 && p.Y >= origin.Y && p.Y < bottom - 40) return true;
        }
        return false;
    }

    /// <summary>The renderer that draws this window's frames.</summary>
    public SceneRenderer Renderer => _renderer;

    protected override void Render()
    {
        Raylib.BeginDrawing();
        try
        {
            _renderer.DrawFrame();
        }
        catch (Exception e)
        {
            // A broken frame must not end the game; say so once per kind of fault, not sixty times a second.
            if (_drawFaults.Add($"{e.GetType().Name}: {e.Message}")) Log.Exception(e, "drawing a frame");
        }
        // What is still batched goes to the driver here, so it counts as drawing, not presenting.
        Rlgl.DrawRenderBatchActive();
    }

    protected override void Present()
    {
        Raylib.EndDrawing();
        HandleWindowEvents();
    }

    void HandleWindowEvents()
    {
        if (Raylib.WindowShouldClose())
        {
            Quit();
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen != _fullScreen)
        {
            _fullScreen = Screen.fullScreen;
            Raylib.ToggleBorderlessWindowed();
            Log.Info(_fullScreen ? "Window: full screen" : "Window: windowed");
            UpdateScreenSize();
        }
        if (Raylib.IsWindowResized()) UpdateScreenSize();

        _focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), Raylib.IsWindowHidden());
    }

    protected override void Pace()
    {
        if (!_paced || QuitRequested) return;
        _pacer.Wait(_pacer.RateFor(Application.targetFrameRate, Time.timeScale <= 0f, Raylib.IsWindowMinimized()));
    }

    static void SetIcon(Image icon)
    {
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    static void UpdateScreenSize()
    {
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Screen.dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>
    /// Saves the current picture as a PNG. The frame is drawn again into the back buffer and read
    /// before any buffer swap, so the file holds exactly what the last frame showed.
    /// </summary>
    public override bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            _renderer.DrawFrame();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!saved) Log.Warning($"The screenshot could not be written to {full}.");
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (!_closed && disposing)
        {
            _closed = true;
            try { Closing?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "closing the window"); }
            _renderer.Dispose();
            WaitFor(_pinning);
            Raylib.CloseWindow();
        }
        base.Dispose(disposing);
    }
}
