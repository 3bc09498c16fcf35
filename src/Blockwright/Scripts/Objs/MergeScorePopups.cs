using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// "+k" over every merge: a label rises from where the balls met and fades, bigger for bigger
/// kinds. The labels are built once by the HUD and taken in turn, so a chain of merges costs no
/// new objects.
/// </summary>
public sealed class MergeScorePopups : Component
{
    public Camera? m_camera;
    public List<Text> m_labels = new();
    public List<Color> m_colors = new();

    const float LifeSeconds = 0.9f;
    const float RisePixels = 140f;
    const int BaseFontSize = 64;
    const int FontSizePerKind = 7;

    /// <summary>The texts "+1" … "+11", made once.</summary>
    static readonly string[] Texts = [.. Enumerable.Range(1, BallTemplates.KindCount).Select(n => "+" + n)];

    float[] _age = [];
    Vector3[] _from = [];
    int _next;
    Game? _game;

    protected override void Awake() => _game = App.instance?.game;

    protected override void Start()
    {
        _age = Enumerable.Repeat(LifeSeconds, m_labels.Count).ToArray();
        _from = new Vector3[m_labels.Count];
        foreach (var label in m_labels) label.gameObject.SetActive(false);
        _game?.msgManager.Add(GameMsg.MERGE_BALL, OnMerge);
    }

    protected override void OnDestroy() => _game?.msgManager.Remove(GameMsg.MERGE_BALL, OnMerge);

    public void OnMerge(GameMsg msg)
    {
        if (m_labels.Count == 0 || m_camera is null || msg.info is not BlockBall partner || !partner) return;
        var kind = partner.index;
        var screen = m_camera.WorldToScreenPoint(partner.transform.position + new Vector3(0, partner.localScale * 0.5f, 0));
        if (screen.Z <= 0) return;
        var i = _next;
        _next = (_next + 1) % m_labels.Count;
        var label = m_labels[i];
        label.text = Texts[Math.Min(kind, Texts.Length - 1)];
        label.fontSize = BaseFontSize + FontSizePerKind * kind;
        label.color = kind + 1 < m_colors.Count ? Color.Lerp(m_colors[kind + 1], Color.white, 0.15f) : Color.white;
        _from[i] = new Vector3(screen.X, screen.Y, 0);
        _age[i] = 0f;
        label.gameObject.SetActive(true);
        Place(i);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = 0; i < m_labels.Count; i++)
        {
            if (_age[i] >= LifeSeconds) continue;
            _age[i] += dt;
            if (_age[i] >= LifeSeconds)
            {
                m_labels[i].gameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    /// <summary>Rises quickly then slows, pops a little at the start and fades over the last half.</summary>
    void Place(int i)
    {
        var t = _age[i] / LifeSeconds;
        var rise = 1f - (1f - t) * (1f - t);
        var label = m_labels[i];
        label.transform.position = _from[i] + new Vector3(0, RisePixels * rise * ScreenScale(label), 0);
        var pop = t < 0.12f ? 0.5f + 0.8f * (t / 0.12f) : t < 0.24f ? 1.3f - 0.3f * ((t - 0.12f) / 0.12f) : 1f;
        label.transform.localScale = new Vector3(pop, pop, 1f);
        label.color = label.color.WithAlpha(t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f);
    }

    /// <summary>Canvas units to screen pixels, so the rise looks the same on every window size.</summary>
    static float ScreenScale(Text label) => label.transform.parent?.lossyScale.Y ?? 1f;
}
