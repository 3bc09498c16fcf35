using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Rendering;

namespace Blockwright;

static class Program
{
    static int Main(string[] args) => CommandLineRunner.Run(args, Launch);

    internal static GameLaunch Launch
    {
        get
        {
            // Read with the platform (on a worker while the window opens), applied once it is open.
            WindowPlacement? lastPlacement = null;
            return new()
            {
                Initialise = options =>
                {
                    PlatformStartup.Initialise(options.SettingsArguments());
                    DailyDate.UseSettings(Settings.Current);
                    if (GameHost.Current is WindowHost)
                        lastPlacement = WindowPlacementFile.Read(WindowPlacementFile.PathIn(Application.persistentDataPath));
                },
                HostReady = host =>
                {
                    if (host is WindowHost window) WindowPlacementFile.Remember(window, Application.persistentDataPath, lastPlacement);
                },
                RegisterScenes = RegisterScenes,
                StartScene = "Start",
                CreateAutoplay = options => (IInputSource?)BuildingBot.For(options) ?? (IInputSource?)MergeBot.For(options) ?? (IInputSource?)MergeSteadyBot.For(options) ?? SoakBot.For(options),
                CreateWindowHost = options => new WindowHost(options, Window),
                ExportSounds = SoundExport.Run,
            };
        }
    }

    /// <summary>The game's window: its name as the title, and its UI art painted while the window opens.</summary>
    static readonly WindowHostOptions Window = new() { Title = "Blockwright", WhileOpening = SpriteFactory.Prefetch };

    /// <summary>The one place the game's scenes are registered.</summary>
    static void RegisterScenes()
    {
        GameScenes.Register();
        DemoScene.Register(withPanel: true);
        MoreGamesPanelDemo.Register();
    }
}
