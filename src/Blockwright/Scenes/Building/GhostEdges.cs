using System.Numerics;

namespace Blockwright;

/// <summary>
/// The drawn edges of a blueprint ghost, so its shape reads on any stage and behind placed
/// blocks. While the held block stands right over the ghost (<see cref="here"/>) the edges
/// swell and pulse between red and white, a mark no block colour can hide.
/// </summary>
public sealed class GhostEdges : Component
{
    const float PulsePerSecond = 3f;
    const float Swell = 0.05f;
    const float Glow = 0.6f;

    static readonly Color HereRed = new(1f, 0.1f, 0.15f, 1f);
    static readonly Color HereWhite = new(1f, 1f, 1f, 1f);

    /// <summary>The edges' own colour (scene data: the level's look).</summary>
    public Color m_color = Color.white;

    /// <summary>The renderer of the edge bars (scene data).</summary>
    public MeshRenderer? m_edges;

    [NonSerialized] bool _here;

    public bool here
    {
        get => _here;
        set
        {
            _here = value;
            if (!value) Rest();
        }
    }

    protected override void OnEnable() => Rest();

    protected override void Update()
    {
        if (!_here || m_edges is null) return;
        var wave = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * PulsePerSecond * 2f * MathF.PI);
        var colour = Color.Lerp(HereRed, HereWhite, wave * 0.6f);
        var material = m_edges.material;
        material.color = colour;
        // Lit from within: the sun must not shade the mark to a dull maroon on its far faces.
        material.emissionColor = new Color(colour.r * Glow, colour.g * Glow, colour.b * Glow);
        m_edges.transform.localScale = new Vector3(1f + Swell * wave);
    }

    void Rest()
    {
        if (m_edges is null) return;
        m_edges.material.color = m_color;
        m_edges.material.emissionColor = Color.black;
        m_edges.transform.localScale = Vector3.One;
    }
}
