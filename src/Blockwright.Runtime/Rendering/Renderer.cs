namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>Anything the renderer draws in the world. It registers itself while enabled.</summary>
public abstract class Renderer : Component
{
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The world-axis box of what is drawn.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().renderers.Add(this);
    protected internal override void OnDisable() => Engine.FindSystem<RenderWorld>()?.renderers.Remove(this);
}
