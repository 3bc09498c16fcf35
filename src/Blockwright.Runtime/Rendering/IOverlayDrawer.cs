namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Something drawn over the 3D picture, such as a UI canvas. Register it with
/// <c>RenderWorld.Current.AddOverlay</c> (typically in OnEnable, removing it in OnDisable). The
/// window host calls <see cref="DrawOverlay"/> once per frame after every camera has drawn, in a
/// 2D raylib pass: origin at the top left, units are framebuffer pixels (<see cref="Screen.width"/>
/// by <see cref="Screen.height"/>), depth test off, alpha blending on. The headless host never calls it.
/// </summary>
public interface IOverlayDrawer
{
    /// <summary>Lower draws first, so higher ones end up on top.</summary>
    int overlayOrder { get; }

    void DrawOverlay();
}
