using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;

namespace Blockwright.WindowTests;

/// <summary>A temporary folder for screenshots, the test window and the plain lit block the drawing tests place.</summary>
public abstract class WindowTestBed(string folderPrefix) : IDisposable
{
    protected readonly string _folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected static WindowHost OpenWindow() => new(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3 });

    protected Screenshot Capture(WindowHost host, string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(host.SaveScreenshot(path), "the screenshot was written");
        return Screenshot.Load(path);
    }

    protected static MeshRenderer Block(Vector3 position, Color color, Mesh? mesh = null)
    {
        var go = new GameObject("Block");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = mesh ?? MeshFactory.Box();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material(color);
        return renderer;
    }
}
