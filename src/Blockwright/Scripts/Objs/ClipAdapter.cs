/*
 * Start places the object through AutoAdapter and Update repeats that in loop mode; in once mode,
 * later camera changes have no effect until AutoAdapter is called again.
 */
using System.Numerics;

namespace Blockwright;

/// <summary>Pins a world-space object to an edge of the main camera's view, once or every frame.</summary>
public sealed class ClipAdapter : Component
{
    public enum AnthorPresets
    {
        left = 0,
        right = 1,
        top = 2,
        bottom = 3,
        middle = 4,
    }

    public enum UpdateMode
    {
        once = 0,
        loop = 1,
    }

    public UpdateMode m_updateMode = UpdateMode.loop;
    public AnthorPresets m_anthorX = AnthorPresets.middle;
    public AnthorPresets m_anthorY = AnthorPresets.middle;

    /// <summary>Distance kept from the anchored edges, in world units.</summary>
    public Vector2 m_offset;

    protected override void Start() => AutoAdapter();

    protected override void Update()
    {
        if (m_updateMode == UpdateMode.loop) AutoAdapter();
    }

    public void AutoAdapter()
    {
        var camera = Camera.main;
        if (camera is null) return;
        // Two opposite corners give all four edges: tl holds left and top, br holds right and
        // bottom.
        var tl = camera.ViewportToWorldPoint(new Vector3(0f, 1f, 0f));
        var br = camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f));
        var current = transform.position;
        // A positive offset moves inward: with the right edge at 5 and an offset of 0.5, x becomes
        // 4.5. Middle, top and bottom keep the current x.
        var x = m_anthorX switch
        {
            AnthorPresets.left => tl.X + m_offset.X,
            AnthorPresets.right => br.X - m_offset.X,
            _ => current.X,
        };
        var y = m_anthorY switch
        {
            AnthorPresets.top => tl.Y - m_offset.Y,
            AnthorPresets.bottom => br.Y + m_offset.Y,
            _ => current.Y,
        };
        // Writes z as 0 even when both axes keep their values, so a depth set elsewhere is lost.
        transform.position = new Vector3(x, y, 0f);
    }
}
