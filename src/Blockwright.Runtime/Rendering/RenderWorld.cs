namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// The drawable things of the current world: components add themselves when enabled and leave
/// when disabled. It is an engine system, so a new host starts with empty lists.
/// </summary>
public sealed class RenderWorld : IRuntimeSystem
{
    internal readonly List<Camera> cameras = new(4);
    internal readonly List<Renderer> renderers = new(256);
    internal readonly List<Light> lights = new(2);
    internal readonly List<ParticleSystem> particleSystems = new(16);
    internal readonly List<Sky> skies = new(1);
    readonly List<IOverlayDrawer> _overlays = new(4);

    internal IReadOnlyList<IOverlayDrawer> overlays => _overlays;

    internal Camera? FindMainCamera()
    {
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
        return null;
    }

    /// <summary>The light the scene is lit by: the first enabled directional light.</summary>
    internal Light? MainLight => lights.Count > 0 ? lights[0] : null;

    internal Sky? ActiveSky => skies.Count > 0 ? skies[0] : null;

    /// <summary>
    /// Adds a drawer that the window host calls after the 3D pass, in increasing
    /// <see cref="IOverlayDrawer.overlayOrder"/> (equal orders keep the order they were added in).
    /// Adding one that is already there does nothing.
    /// </summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (_overlays.Contains(drawer)) return;
        var at = _overlays.Count;
        while (at > 0 && _overlays[at - 1].overlayOrder > drawer.overlayOrder) at--;
        _overlays.Insert(at, drawer);
    }

    public void RemoveOverlay(IOverlayDrawer drawer) => _overlays.Remove(drawer);

    /// <summary>The world's render lists, made on first use.</summary>
    public static RenderWorld Current => Engine.GetSystem<RenderWorld>();
}
