using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

/// <summary>
/// A headless host with an empty scene, a loopback server and a temporary folder, for requests that
/// run through the real HTTP system; the shared timeout is put back afterwards.
/// </summary>
public abstract class HttpTestBed : IDisposable
{
    protected readonly HeadlessHost _host = new(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
    protected readonly LoopbackServer _server = new();
    protected readonly TempFolder _folder = new();
    readonly TimeSpan _savedTimeout = Http.timeout;

    protected HttpTestBed(string sceneName)
    {
        Log.WriteToStandardError = false;
        SceneManager.Register(sceneName, () => { });
        SceneManager.LoadScene(sceneName);
        _host.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        Http.timeout = _savedTimeout;
        _host.Dispose();
        _server.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames, in real time, until the operation is done.</summary>
    protected void RunUntilDone(HttpOperation op, double seconds = 10)
        => Assert.True(_host.RunUntilInRealTime(() => op.isDone, seconds), $"GET {op.url} did not finish in {seconds} s");
}
