using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The editor at work: the draft, the block in hand (a kind from the palette, or a placed block
/// picked up to move) with its place on the grid and its turn, and every edit the pointer, the
/// keys, the pad and the buttons ask for. After each edit it checks the design against the
/// building rules, draws it, marks the faults and sets the buttons: a test play and a save wait
/// until the design is sound. Each edit is logged in a line of its own.
/// </summary>
public sealed class DesignEditor : Component
{
    public DraftView? m_view;
    public Transform? m_cameraTarget;
    public CameraFollow? m_follow;
    public EditorHud? m_hud;
    public SaveDesignDialog? m_saveDialog;
    public GameObject? m_leaveDialog;

    [NonSerialized] DesignDraft _draft = new();
    [NonSerialized] string? _name;
    [NonSerialized] string? _path;
    [NonSerialized] BlockKind _kind = BlockKind.Cube;
    [NonSerialized] float _x = 0.5f, _z = -0.5f;
    [NonSerialized] int _yaw;
    [NonSerialized] int _lifted = -1;
    [NonSerialized] List<BlueprintFault> _faults = new();

    public DesignDraft draft => _draft;
    public BlockKind kind => _kind;
    public (float x, float z, int yaw) cursor => (_x, _z, _yaw);
    public int lifted => _lifted;
    public IReadOnlyList<BlueprintFault> faults => _faults;
    public string? designName => _name;
    public bool sound => _faults.Count == 0;

    /// <summary>The name a test play shows while the design has none yet.</summary>
    const string UnnamedTitle = "My building";

    protected override void Awake()
    {
        var opened = DesignEditing.design;
        _path = DesignEditing.path;
        if (EditorSession.Resume(opened) is { } kept)
        {
            _draft = kept;
            _name = EditorSession.name;
        }
        else
        {
            _draft = new DesignDraft(opened);
            _name = string.IsNullOrWhiteSpace(opened?.name) ? null : opened.name;
        }
        EditorSession.Forget();
        Snap();
    }

    protected override void Start()
    {
        if (m_cameraTarget is not null) m_follow?.SetTarget(m_cameraTarget);
        Changed();
        Log.Info($"Editor opened: {(_name is null ? "a new design" : $"\"{_name}\"")}, {_draft.blocks.Count.ToString(CultureInfo.InvariantCulture)} blocks");
    }

    // ---- the block in hand ----

    public void ChooseKind(int index)
    {
        if (index < 0 || index >= BlockKind.All.Count) return;
        if (_lifted >= 0) CancelLift();
        _kind = BlockKind.All[index];
        Snap();
        Click();
        Log.Info($"Editor: {_kind.name} in hand");
        CursorMoved();
        m_hud?.ShowKind(_kind);
    }

    /// <summary>One grid cell the way <paramref name="screen"/> (x right, y up) points on the screen from the current view.</summary>
    public void StepCursor(Vector2 screen)
    {
        var right = m_cameraTarget?.right ?? Vector3.UnitX;
        var away = m_cameraTarget?.forward ?? Vector3.UnitZ;
        var w = right * screen.X + away * screen.Y;
        MoveCursorTo(_x + MathF.Round(w.X), _z + MathF.Round(w.Z));
    }

    /// <summary>Puts the block in hand over the grid place nearest to (x, z) on the stage.</summary>
    public void MoveCursorTo(float x, float z)
    {
        var size = _kind.SizeAt(_yaw);
        var (nx, nz) = (DesignDraft.Snap(x, size.X), DesignDraft.Snap(z, size.Z));
        if (nx == _x && nz == _z) return;
        _x = nx;
        _z = nz;
        CursorMoved();
    }

    public void Turn()
    {
        _yaw = (_yaw + 90) % 360;
        Snap();
        Click();
        Log.Info($"Editor: turned to {_yaw.ToString(CultureInfo.InvariantCulture)}");
        CursorMoved();
    }

    /// <summary>Puts the block in hand down: a new one of the kind, or the picked-up one at its new place.</summary>
    public void Place()
    {
        if (_lifted >= 0)
        {
            var from = _lifted;
            _lifted = -1;
            _draft.Move(from, _x, _z, _yaw);
            Log.Info($"Editor: moved block {(from + 1).ToString(CultureInfo.InvariantCulture)} to {Where()}");
        }
        else if (!_draft.Place(_kind, _x, _z, _yaw))
        {
            Warn($"Editor: the design is full ({LevelDesignFile.MaxBlocks} blocks)");
            m_hud?.Flash(("A design holds at most 40 blocks", "一个设计最多 40 个方块"));
            return;
        }
        else Log.Info($"Editor: placed {_kind.name} at {Where()} (block {_draft.blocks.Count.ToString(CultureInfo.InvariantCulture)})");
        Play(App.instance?.audioList?.hitSound);
        Changed();
    }

    /// <summary>Picks block <paramref name="index"/> up to move it: it leaves the stage until it is put down, or put back by a cancel.</summary>
    public void PickUp(int index)
    {
        if (_lifted >= 0 || index < 0 || index >= _draft.blocks.Count) return;
        var b = _draft.blocks[index];
        _lifted = index;
        _kind = BlockKind.Named(b.kind) ?? BlockKind.Cube;
        _yaw = b.yaw;
        _x = b.x;
        _z = b.z;
        Click();
        Log.Info($"Editor: picked up block {(index + 1).ToString(CultureInfo.InvariantCulture)} ({_kind.name})");
        m_hud?.ShowKind(_kind);
        Changed();
    }

    /// <summary>The Move button, M and the pad's Back: picks up the block under the cursor, or puts a picked-up one down.</summary>
    public void PickUpOrPutDown()
    {
        if (_lifted >= 0) Place();
        else PickUpUnderCursor();
    }

    public void PickUpUnderCursor()
    {
        var under = _draft.TopmostUnder(_kind, _x, _z, _yaw);
        if (under < 0) Warn("Editor: no block under the cursor to pick up");
        else PickUp(under);
    }

    public void CancelLift()
    {
        if (_lifted < 0) return;
        Log.Info($"Editor: block {(_lifted + 1).ToString(CultureInfo.InvariantCulture)} put back");
        _lifted = -1;
        Click();
        Changed();
    }

    /// <summary>Deletes the picked-up block, or else the top block under the cursor.</summary>
    public void Delete()
    {
        var index = _lifted >= 0 ? _lifted : _draft.TopmostUnder(_kind, _x, _z, _yaw);
        if (index < 0)
        {
            Warn("Editor: nothing under the cursor to delete");
            return;
        }
        _lifted = -1;
        _draft.Remove(index);
        Log.Info($"Editor: deleted block {(index + 1).ToString(CultureInfo.InvariantCulture)}");
        Play(App.instance?.audioList?.mouseUpSound);
        Changed();
    }

    // ---- the design ----

    public void Undo()
    {
        _lifted = -1;
        if (!_draft.Undo())
        {
            Warn("Editor: nothing to undo");
            return;
        }
        Log.Info("Editor: undo");
        Click();
        Changed();
    }

    public void Redo()
    {
        _lifted = -1;
        if (!_draft.Redo())
        {
            Warn("Editor: nothing to redo");
            return;
        }
        Log.Info("Editor: redo");
        Click();
        Changed();
    }

    public void LineUp() => MoveLine(1);

    public void LineDown() => MoveLine(-1);

    void MoveLine(int steps)
    {
        if (!_draft.MoveLine(steps))
        {
            Warn("Editor: the dashed line is at the end of its range");
            return;
        }
        Log.Info($"Editor: dashed line at {EditorTexts.Height(_draft.dashedLineY)}");
        Click();
        Changed();
    }

    /// <summary>A quarter turn of the view, as the building level's turn buttons give it.</summary>
    public void TurnView(int dir)
    {
        if (m_follow is null || m_cameraTarget is null || m_follow.mAngle != 0f) return;
        var a = -dir * 90f;
        var angles = m_cameraTarget.eulerAngles;
        m_cameraTarget.eulerAngles = new Vector3(angles.X, Mathf.Round(angles.Y + a), angles.Z);
        m_follow.mAngle = a;
        Click();
    }

    /// <summary>Plays the design as a level at once; its end panels come back here with the draft as it is.</summary>
    public void TestPlay()
    {
        if (!sound || App.instance?.game is not { } game)
        {
            Warn("Editor: a test play waits until the design is sound");
            return;
        }
        var data = _draft.ToData(_name ?? UnnamedTitle);
        _lifted = -1;
        EditorSession.Keep(_draft, data, _name);
        DesignEditing.design = data;
        DesignEditing.path = _path;
        Log.Info($"Editor: test play of \"{data.name}\"");
        Click();
        game.PlayDesign(new PlayedDesign(data, 0, DesignEditing.SceneName));
    }

    /// <summary>Saves back to the file it was opened from, or asks for a name first.</summary>
    public void Save()
    {
        if (!sound)
        {
            Warn("Editor: a save waits until the design is sound");
            return;
        }
        Click();
        if (_path is not null && _name is not null) Write(_name, _path);
        else m_saveDialog?.Open(_name ?? DefaultName());
    }

    /// <summary>Saves under <paramref name="name"/> (from the name entry) in the levels folder.</summary>
    public bool SaveAs(string name)
    {
        if (!sound || LevelDesignFile.NameFault(name) is not null) return false;
        return Write(name, null);
    }

    bool Write(string name, string? path)
    {
        var data = _draft.ToData(name);
        try
        {
            path = path is null ? DesignFolder.Save(data) : DesignFolder.SaveTo(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Editor: \"{name}\" could not be saved ({e.Message})");
            Play(App.instance?.audioList?.warnSound);
            m_hud?.Flash(("Could not save: the disk refused", "无法保存：磁盘拒绝写入"));
            return false;
        }
        _name = name;
        _path = path;
        DesignEditing.path = path;
        _draft.MarkSaved();
        Log.Info($"Editor: saved \"{name}\"");
        Play(App.instance?.audioList?.okSound);
        m_hud?.Flash(("Saved!", "已保存！"));
        Changed();
        return true;
    }

    /// <summary>"My building 1", or the first number whose file does not exist yet.</summary>
    public static string DefaultName()
    {
        var chinese = App.instance is { Language: App.Languages.CN };
        for (var n = 1; ; n++)
        {
            var name = (chinese ? "我的建筑 " : "My building ") + n.ToString(CultureInfo.InvariantCulture);
            if (n >= 999 || !File.Exists(DesignFolder.PathFor(name))) return name;
        }
    }

    /// <summary>Back to the title, after asking when there are changes that were not saved.</summary>
    public void Back()
    {
        Click();
        if (_draft.unsaved && m_leaveDialog is not null)
        {
            Log.Info("Editor: asked before leaving unsaved changes");
            m_leaveDialog.SetActive(true);
            return;
        }
        Leave();
    }

    public void Leave()
    {
        Log.Info("Editor: left for the title");
        EditorSession.Forget();
        DesignEditing.design = null;
        DesignEditing.path = null;
        App.instance?.game?.ToTitle();
    }

    // ---- showing it ----

    void Changed()
    {
        _faults = BlueprintRules.Faults(_draft.ToData(_name ?? UnnamedTitle));
        m_view?.Show(_draft.blocks, _faults, _lifted, _draft.dashedLineY);
        m_hud?.Show(this);
        CursorMoved();
    }

    void CursorMoved()
    {
        if (m_view is null) return;
        var trial = _draft.Trial(_kind, _x, _z, _yaw, _lifted);
        var last = trial.Count - 1;
        var data = _draft.ToData("trial") with { blocks = trial };
        var faulty = false;
        foreach (var fault in BlueprintRules.Faults(data))
            if (fault.block == last) faulty = true;
        m_view.PlaceCursor(_kind, trial[last].centre, _yaw, faulty);
    }

    /// <summary>Keeps the cursor on the grid after a change of kind or turn.</summary>
    void Snap()
    {
        var size = _kind.SizeAt(_yaw);
        _x = DesignDraft.Snap(_x, size.X);
        _z = DesignDraft.Snap(_z, size.Z);
    }

    string Where() => $"{EditorTexts.Height(_x)}, {EditorTexts.Height(_z)}";

    void Warn(string why)
    {
        Log.Info(why);
        Play(App.instance?.audioList?.warnSound);
    }

    void Click() => Play(App.instance?.audioList?.mouseDownSound);

    void Play(AudioClip? clip) => App.instance?.audioManager?.PlayEffect(clip, transform);
}
