using System.Numerics;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

public enum LightType { Directional }

public enum LightShadows { None, Soft }

/// <summary>
/// The sun: a directional light shining along its transform's forward axis, with the soft
/// ambient light of the scene (sky colour from above, ground colour from below). The first
/// enabled light lights the scene.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 0.75f;
    public LightShadows shadows = LightShadows.Soft;
    /// <summary>How dark a full shadow is: 0 none, 1 only ambient light left.</summary>
    public float shadowStrength = 0.7f;
    public Color ambientSkyColor = new(0.42f, 0.45f, 0.52f);
    public Color ambientGroundColor = new(0.34f, 0.31f, 0.3f);

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().lights.Add(this);
    protected internal override void OnDisable() => Engine.FindSystem<RenderWorld>()?.lights.Remove(this);
}
