using System.Numerics;

namespace Blockwright;

/// <summary>
/// Coins that pop up one after another, wait a moment, then glide into the coin counter; the reward
/// is paid when the last one has arrived. Counts real frame time, so it runs while the game is paused.
/// </summary>
public sealed class UICoinFlyAnim : Component
{
    const float ShowInterval = 0.1f;
    const float PauseBeforeFlight = 1.0f;
    const float StepFraction = 0.05f;
    const float StepSpeed = 100f;
    const float ArriveStep = 2f;

    /// <summary>The coins' container: the target is kept in its local space.</summary>
    public GameObject? m_listContent;
    public List<GameObject> m_coinList = new();
    public List<Vector2> startPosList = new();
    public Vector2 targetPos;
    public int num;
    public float delayTime;
    public Action? callback;

    protected override void Awake()
    {
        startPosList.Clear();
        foreach (var coin in m_coinList)
        {
            var p = coin.transform.localPosition;
            startPosList.Add(new Vector2(p.X, p.Y));
        }
    }

    protected override void OnEnable()
    {
        num = 0;
        delayTime = 0f;
        for (var i = 0; i < m_coinList.Count; i++)
        {
            var coin = m_coinList[i];
            coin.transform.localPosition = new Vector3(startPosList[i], 0f);
            coin.SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (num < m_coinList.Count)
        {
            // One coin per frame at most; the time past the interval is dropped.
            delayTime += dt;
            if (delayTime < ShowInterval) return;
            delayTime = 0f;
            m_coinList[num].SetActive(true);
            num++;
            return;
        }
        if (delayTime < PauseBeforeFlight)
        {
            delayTime += dt;
            return;
        }
        Fly(dt);
    }

    void Fly(float dt)
    {
        var anyActive = false;
        foreach (var coin in m_coinList)
        {
            if (!coin.activeSelf) continue;
            var local = coin.transform.localPosition;
            var p = new Vector2(local.X, local.Y);
            var d = (targetPos - p) * StepFraction;
            coin.transform.localPosition = new Vector3(p + d * dt * StepSpeed, 0f);
            // Judged on the distance before this frame's step.
            if (MathF.Abs(d.X) <= ArriveStep && MathF.Abs(d.Y) <= ArriveStep) coin.SetActive(false);
            anyActive = true;
        }
        if (anyActive) return;
        gameObject.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>The target as a world point, kept in the container's space.</summary>
    public void SetTargetPos(Vector3 endPos)
    {
        var world = new Vector3(endPos.X, endPos.Y, 0f);
        var local = m_listContent is null ? world : m_listContent.transform.InverseTransformPoint(world);
        targetPos = new Vector2(local.X, local.Y);
    }

    /// <summary>Starts the animation (an inactive one starts over); a later call only replaces the callback.</summary>
    public void Play(Action? playOverCallback)
    {
        gameObject.SetActive(true);
        callback = playOverCallback;
    }
}
