using System.Numerics;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Draws the design being edited: each block solid in its kind's colour with its edges, a red
/// pulsing outline and a short tag over every block that breaks a rule (a fault that is new
/// shakes the block once), the dashed line at its height, and the cursor: a see-through block of
/// the kind in hand where it would land, its edges white, or red where it would break a rule.
/// The blocks are drawn again only when the design changes; each frame only moves the tags.
/// </summary>
public sealed class DraftView : Component
{
    const float TagLift = 46f;
    const float CursorPulsePerSecond = 1.2f;

    public Transform? m_blocks;
    public Transform? m_dashedLine;
    public RectTransform? m_tags;
    public Camera? m_camera;
    public BuildingLook m_look = BuildingLook.Meadow;

    [NonSerialized] readonly List<DraftBlock> _shown = new();
    [NonSerialized] readonly List<FaultTag> _tags = new();
    [NonSerialized] HashSet<(BlueprintBlockData, BlueprintFaultKind)> _faulty = new();
    [NonSerialized] GameObject?[] _cursors = [];
    [NonSerialized] MeshRenderer?[] _cursorEdges = [];
    [NonSerialized] GameObject? _cursor;
    [NonSerialized] Vector3 _cursorAt;

    sealed record FaultTag(RectTransform rect, TextLangeAdapter text)
    {
        public Vector3 anchor;
    }

    public IReadOnlyList<DraftBlock> shown => _shown;

    /// <summary>The kind's colour on this stage, the same in the palette and on the stage.</summary>
    public Color ColourOf(BlockKind kind) => m_look.blocks.colors[kind.index % m_look.blocks.colors.Count];

    /// <summary>Draws the blocks anew, hiding <paramref name="lifted"/> (the one in hand, or -1), and marks <paramref name="faults"/>.</summary>
    public void Show(IReadOnlyList<BlueprintBlockData> blocks, IReadOnlyList<BlueprintFault> faults, int lifted, float dashedLineY)
    {
        foreach (var old in _shown)
        {
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
        }
        _shown.Clear();
        pointed = -1;
        for (var i = 0; i < blocks.Count; i++) _shown.Add(Solid(i, blocks[i]));
        if (m_dashedLine is not null) m_dashedLine.localPosition = new Vector3(0, dashedLineY, 0);

        var faulty = new HashSet<(BlueprintBlockData, BlueprintFaultKind)>();
        var tags = 0;
        foreach (var fault in faults)
        {
            if (!fault.onBlock || fault.block >= _shown.Count || fault.block == lifted) continue;
            var block = _shown[fault.block];
            var data = blocks[fault.block];
            var key = (data, fault.kind);
            faulty.Add(key);
            FailureMark.Put(block.gameObject, block.m_kind, shake: !_faulty.Contains(key));
            var tag = Tag(tags++);
            var (en, cn) = EditorTexts.OnBlock(fault.kind);
            tag.text.m_enString = en;
            tag.text.m_cnString = cn;
            tag.text.Refresh();
            tag.anchor = data.centre + new Vector3(0, block.m_kind.SizeAt(data.yaw).Y / 2, 0);
            tag.rect.gameObject.SetActive(true);
        }
        for (var i = tags; i < _tags.Count; i++) _tags[i].rect.gameObject.SetActive(false);
        _faulty = faulty;
        if (lifted >= 0 && lifted < _shown.Count) _shown[lifted].gameObject.SetActive(false);
        LateUpdate();
    }

    /// <summary>Puts the cursor block of <paramref name="kind"/> with its centre at <paramref name="centre"/>, turned <paramref name="yaw"/>.</summary>
    public void PlaceCursor(BlockKind kind, Vector3 centre, int yaw, bool faulty)
    {
        if (_cursors.Length == 0) BuildCursors();
        for (var i = 0; i < _cursors.Length; i++) _cursors[i]!.SetActive(i == kind.index);
        _cursor = _cursors[kind.index];
        _cursor!.transform.localPosition = centre;
        _cursor.transform.localEulerAngles = new Vector3(0, yaw, 0);
        _cursorAt = centre;
        if (_cursorEdges[kind.index] is { } edges)
        {
            edges.material.color = faulty ? new Color(1f, 0.15f, 0.2f, 1f) : UiKit.White;
            edges.material.emissionColor = faulty ? new Color(0.4f, 0.05f, 0.05f) : new Color(0.5f, 0.5f, 0.5f);
        }
    }

    public void HideCursor()
    {
        foreach (var c in _cursors) c?.SetActive(false);
        _cursor = null;
    }

    /// <summary>Lights up the edges of block <paramref name="index"/> (the one a click would pick up), or none for -1.</summary>
    public void Point(int index)
    {
        for (var i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].m_edges is not { } edges) continue;
            var lit = i == index;
            edges.material.color = lit ? UiKit.Butter : EdgeColour;
            edges.material.emissionColor = lit ? new Color(0.5f, 0.4f, 0.1f) : Color.black;
            edges.transform.localScale = new Vector3(lit ? 1.04f : 1f);
        }
        pointed = index;
    }

    public int pointed { get; private set; } = -1;

    Color EdgeColour => m_look.ghostEdge.WithAlpha(0.45f);

    public bool cursorShown => _cursor is not null && _cursor.activeSelf;

    public Vector3 cursorCentre => _cursorAt;

    protected override void LateUpdate()
    {
        if (_cursor is not null && _cursor.activeSelf)
        {
            var wave = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * CursorPulsePerSecond * 2f * MathF.PI);
            _cursor.transform.localScale = new Vector3(1f + 0.03f * wave);
        }
        if (m_camera is null) return;
        foreach (var tag in _tags)
        {
            if (!tag.rect.gameObject.activeSelf) continue;
            var s = m_camera.WorldToScreenPoint(transform.TransformPoint(tag.anchor));
            tag.rect.position = new Vector3(s.X, s.Y + TagLift * Screen.height / 1920f, 0);
        }
    }

    DraftBlock Solid(int index, BlueprintBlockData data)
    {
        var kind = BlockKind.Named(data.kind) ?? BlockKind.Cube;
        var go = new GameObject($"Block {index + 1} {kind.name}");
        go.transform.SetParent(m_blocks ?? transform, false);
        go.transform.localPosition = data.centre;
        go.transform.localEulerAngles = new Vector3(0, data.yaw, 0);
        go.AddComponent<MeshFilter>().mesh = BlockMeshes.For(kind);
        go.AddComponent<MeshRenderer>().material = new Material(ColourOf(kind), kind.name) { smoothness = m_look.blocks.smoothness };
        // The ray of the pointer finds it; nothing in the editor falls.
        go.AddComponent<BoxCollider>().size = kind.size;
        var block = go.AddComponent<DraftBlock>();
        block.m_edges = Edges(go.transform, kind, EdgeColour);
        block.m_index = index;
        block.m_kind = kind;
        return block;
    }

    void BuildCursors()
    {
        _cursors = new GameObject?[BlockKind.All.Count];
        _cursorEdges = new MeshRenderer?[BlockKind.All.Count];
        foreach (var kind in BlockKind.All)
        {
            var go = new GameObject("Cursor " + kind.name);
            go.transform.SetParent(transform, false);
            go.AddComponent<MeshFilter>().mesh = BlockMeshes.For(kind);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.material = new Material(ColourOf(kind).WithAlpha(0.55f), "Cursor " + kind.name);
            renderer.castShadows = false;
            _cursorEdges[kind.index] = Edges(go.transform, kind, UiKit.White);
            go.SetActive(false);
            _cursors[kind.index] = go;
        }
    }

    static MeshRenderer Edges(Transform parent, BlockKind kind, Color colour)
    {
        var edges = new GameObject("Edges");
        edges.transform.SetParent(parent, false);
        edges.AddComponent<MeshFilter>().mesh = BlockMeshes.Edges(kind);
        var renderer = edges.AddComponent<MeshRenderer>();
        renderer.material = new Material(colour, "Edges");
        renderer.castShadows = false;
        return renderer;
    }

    FaultTag Tag(int i)
    {
        while (_tags.Count <= i)
        {
            var rect = UiKit.Rect(m_tags ?? (RectTransform)transform, "Fault tag", Vector2.Zero, Vector2.Zero, new Vector2(420, 64));
            UiKit.Image(rect, new Color(0.86f, 0.16f, 0.22f, 0.92f), UiKit.Rounded);
            var label = UiKit.LangLabel(rect, "Text", UiKit.Center, new Vector2(0, 2), new Vector2(410, 60), "", "", 32, UiKit.White);
            _tags.Add(new FaultTag(rect, label.gameObject.GetComponent<TextLangeAdapter>()!));
        }
        return _tags[i];
    }
}
