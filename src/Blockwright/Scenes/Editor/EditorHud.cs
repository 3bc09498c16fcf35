using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The editor's screen state: the design's name, the message strip (what keeps the design from
/// being played, or that it is ready), the dashed line's height, the palette's ring on the kind
/// in hand, the buttons that can be pressed now, and a short note that fades (saved, full).
/// </summary>
public sealed class EditorHud : Component
{
    const float FlashSeconds = 1.8f;

    static readonly Color Good = UiKit.Grass;
    static readonly Color Bad = UiKit.Coral;

    public TextLangeAdapter? m_name;
    public TextLangeAdapter? m_strip;
    public Image? m_stripFace;
    public Text? m_line;
    public Button? m_undo;
    public Button? m_redo;
    public Button? m_testPlay;
    public Button? m_save;
    public List<GameObject> m_rings = new();
    public RectTransform? m_flash;
    public TextLangeAdapter? m_flashText;

    [NonSerialized] float _flashLeft;

    public void Show(DesignEditor editor)
    {
        var draft = editor.draft;
        Set(m_name, editor.designName is { } name ? (name, name) : ("New building", "新建筑"));
        if (m_line is not null) m_line.text = EditorTexts.Height(draft.dashedLineY);
        Enable(m_undo, draft.canUndo);
        Enable(m_redo, draft.canRedo);
        Enable(m_testPlay, editor.sound);
        Enable(m_save, editor.sound);
        ShowKind(editor.kind);

        var (message, good) = Message(editor);
        Set(m_strip, message);
        if (m_stripFace is not null) m_stripFace.color = good ? Good : Bad;
    }

    public void ShowKind(BlockKind kind)
    {
        for (var i = 0; i < m_rings.Count; i++) m_rings[i].SetActive(i == kind.index);
    }

    /// <summary>Shows a short note over the stage for a moment.</summary>
    public void Flash((string en, string cn) note)
    {
        if (m_flash is null) return;
        Set(m_flashText, note);
        m_flash.gameObject.SetActive(true);
        _flashLeft = FlashSeconds;
    }

    protected override void Update()
    {
        if (_flashLeft <= 0f) return;
        _flashLeft -= Time.unscaledDeltaTime;
        if (_flashLeft <= 0f) m_flash?.gameObject.SetActive(false);
    }

    /// <summary>The faults that concern no block first (they name what to do), else a word about the marked blocks, else that it is ready.</summary>
    static ((string en, string cn) text, bool good) Message(DesignEditor editor)
    {
        var careless = BlueprintRules.CarelessTowerTop(editor.draft.ToData("design"));
        (string en, string cn)? first = null, second = null;
        var onBlocks = false;
        foreach (var fault in editor.faults)
        {
            if (fault.onBlock)
            {
                onBlocks = true;
                continue;
            }
            var line = EditorTexts.ForDesign(fault, careless);
            if (first is null) first = line;
            else second ??= line;
        }
        if (first is { } a)
            return (second is { } b ? ($"{a.en}\n{b.en}", $"{a.cn}\n{b.cn}") : a, false);
        if (onBlocks) return (EditorTexts.FixBlocks, false);
        return (EditorTexts.Ready, true);
    }

    /// <summary>A button that cannot be pressed now fades, so it reads as "not yet" rather than as another colour.</summary>
    static void Enable(Button? button, bool on)
    {
        if (button is null) return;
        button.interactable = on;
        var group = button.gameObject.GetComponent<CanvasGroup>() ?? button.gameObject.AddComponent<CanvasGroup>();
        group.alpha = on ? 1f : 0.45f;
    }

    static void Set(TextLangeAdapter? label, (string en, string cn) text)
    {
        if (label is null) return;
        label.m_enString = text.en;
        label.m_cnString = text.cn;
        label.Refresh();
    }
}
