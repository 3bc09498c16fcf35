using Blockwright.Bots;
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
                Identity = Identity,
                RegisterScenes = RegisterScenes,
                StartScene = "Start",
                CreateAutoplay = options => (IInputSource?)BuildingBot.For(options) ?? (IInputSource?)MergeBot.For(options) ?? (IInputSource?)MergeSteadyBot.For(options) ?? SoakBot.For(options),
                CreateWindowHost = options => new WindowHost(options, Window),
                ExportSounds = SoundExport.Run,
            };
        }
    }

    /// <summary>The game's name on the desktop and on disk: the window's title, the data folder, the log file, the settings' prefix.</summary>
    internal static readonly AppIdentity Identity = new("Blockwright", "com.blockwright.game");

    /// <summary>The game's window: its icon, and its UI art painted while the window opens.</summary>
    static readonly WindowHostOptions Window = new() { WhileOpening = SpriteFactory.Prefetch, Icon = WindowIcon.Draw };

    /// <summary>The one place the game's scenes are registered.</summary>
    static void RegisterScenes()
    {
        GameScenes.Register();
        DemoScene.Register(withPanel: true);
        MoreGamesPanelDemo.Register();
    }
}
