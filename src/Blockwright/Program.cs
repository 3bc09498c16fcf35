using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Rendering;

namespace Blockwright;

static class Program
{
    static int Main(string[] args) => CommandLineRunner.Run(args, Launch);

    internal static GameLaunch Launch => new()
    {
        Initialise = options =>
        {
            PlatformStartup.Initialise(options.SettingsArguments());
            if (GameHost.Current is WindowHost window) WindowPlacementFile.Remember(window, Application.persistentDataPath);
        },
        RegisterScenes = RegisterScenes,
        StartScene = "Start",
        CreateAutoplay = options => (IInputSource?)BuildingBot.For(options) ?? (IInputSource?)MergeBot.For(options) ?? (IInputSource?)MergeSteadyBot.For(options) ?? SoakBot.For(options),
        CreateWindowHost = options => new WindowHost(options),
    };

    /// <summary>The one place the game's scenes are registered.</summary>
    static void RegisterScenes()
    {
        GameScenes.Register();
        DemoScene.Register(withPanel: true);
        MoreGamesPanelDemo.Register();
    }
}
