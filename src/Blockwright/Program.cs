using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;

namespace Blockwright;

static class Program
{
    static int Main(string[] args)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Start", () => { });
        SceneManager.LoadScene("Start");
        return host.Run(args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1);
    }
}
