namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Rendering;

/// <summary>
/// Puts the canvases into the window host's overlay pass, after the 3D picture. The raylib
/// drawer is made on the first drawn frame, so a headless run never touches the graphics library.
/// </summary>
internal sealed class UiOverlay : IRuntimeSystem, IOverlayDrawer
{
    RaylibUiDrawer? _drawer;
    bool _attached;

    public int overlayOrder => 0;

    /// <summary>Called by every canvas that wakes; joins the overlay pass once per world.</summary>
    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        RenderWorld.Current.AddOverlay(this);
    }

    public void DrawOverlay()
    {
        _drawer ??= new RaylibUiDrawer();
        _drawer.DrawFrame();
    }

    public void OnShutdown()
    {
        _drawer?.Dispose();
        _drawer = null;
        _attached = false;
    }
}
