using System.Numerics;

namespace Blockwright;

/// <summary>
/// The multiplier bar: an arrow that sweeps to and fro over seven segments on real frame time (the
/// game is paused under the end panel) until the reward button freezes it.
/// </summary>
public sealed class Rewarder : Component
{
    public GameObject? m_arrow;

    /// <summary>Length of the arrow's path in the parent's units; must be greater than 0.</summary>
    public float m_moveDis;

    public float[] ratios = [1.5f, 2f, 2.5f, 3f, 2.5f, 2f, 1.5f];
    public Vector2 startPos;
    public Vector2 endPos;
    public float speed = 600f;
    public int dirX = 1;
    public float singleLong;

    Transform? arrow;
    float ratio;
    bool isPause;

    public float Ratio => ratio;

    public bool IsPause
    {
        get => isPause;
        set => isPause = value;
    }

    protected override void Awake()
    {
        arrow = m_arrow?.transform;
        if (arrow is null)
        {
            Log.Warning($"Rewarder on {name} has no arrow.");
            return;
        }
        var local = arrow.localPosition;
        startPos = new Vector2(local.X, local.Y);
        endPos = new Vector2(startPos.X + m_moveDis, startPos.Y);
        singleLong = m_moveDis / ratios.Length;
    }

    protected override void OnEnable()
    {
        dirX = 1;
        if (arrow is not null) arrow.localPosition = new Vector3(startPos.X, startPos.Y, 0f);
        isPause = false;
        ratio = ratios[0];
    }

    protected override void Update()
    {
        if (!isPause) MoveArrow();
    }

    public void MoveArrow()
    {
        if (arrow is null) return;
        var local = arrow.localPosition;
        var x = local.X + speed * dirX * Time.unscaledDeltaTime;
        x = dirX >= 1 ? MathF.Min(x, endPos.X) : MathF.Max(x, startPos.X);
        arrow.localPosition = new Vector3(x, local.Y, 0f);

        // The clamp makes the ends exact hits, so the arrow turns on the frame that reaches one.
        if (x == startPos.X) dirX = 1;
        else if (x == endPos.X) dirX = -1;

        var i = (int)((x - startPos.X) / singleLong);
        if (i > ratios.Length - 1) i = ratios.Length - 1;
        ratio = ratios[i];
    }
}
