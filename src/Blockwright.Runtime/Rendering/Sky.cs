namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// A gradient sky behind everything: <see cref="horizonColor"/> at eye level blending into
/// <see cref="topColor"/> overhead, <see cref="groundColor"/> below the horizon. Cameras whose
/// clear flags are <see cref="CameraClearFlags.Skybox"/> draw the first enabled sky; without one
/// they clear to their background colour.
/// </summary>
public sealed class Sky : Component
{
    public Color topColor = new(0.38f, 0.62f, 0.93f);
    public Color horizonColor = new(0.93f, 0.95f, 0.97f);
    public Color groundColor = new(0.8f, 0.84f, 0.9f);
    /// <summary>Larger values keep the horizon colour lower in the sky.</summary>
    public float sharpness = 2.5f;

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().skies.Add(this);
    protected internal override void OnDisable() => Engine.FindSystem<RenderWorld>()?.skies.Remove(this);
}
