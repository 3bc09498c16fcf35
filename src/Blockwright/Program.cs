using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;

namespace Blockwright;

static class Program
{
    static int Main(string[] args) => CommandLineRunner.Run(args, Launch);

    internal static GameLaunch Launch => new()
    {
        RegisterScenes = RegisterScenes,
        StartScene = "Start",
        // The window host plugs in here once the runtime has one; until then every run is headless.
        CreateWindowHost = null,
    };

    /// <summary>The one place the game's scenes are registered.</summary>
    static void RegisterScenes()
    {
        // Replaced by the game's own scene registration (GameScenes.Register()) when the scenes exist.
        SceneManager.Register("Start", () => Log.Info("Start scene loaded"));
    }
}
