using System.Numerics;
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

    /// <summary>The main camera 10 above the origin looking straight down (+z up the screen), and a sun whose full-strength shadows fall toward +z.</summary>
    protected static (Camera camera, Light sun) TopDownCameraAndSun()
    {
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 10, 0);
        cameraObject.transform.eulerAngles = new Vector3(90, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Transform.LookRotation(new Vector3(0, -1, 1), Vector3.UnitY);
        sun.shadowStrength = 1;
        return (camera, sun);
    }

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
