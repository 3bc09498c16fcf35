using System.Globalization;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The My levels screen: the player's and imported designs, a page of tiles at a time, each to
/// play, edit, show in the file manager or delete; the import list; and the messages of what an
/// import or an export did. The folder is read anew each time the screen opens.
/// </summary>
public sealed class UIMyLevels : Component
{
    public MyLevelTile?[] m_tiles = [];
    public Text? m_pageText;
    public Button? m_previous;
    public Button? m_next;
    public GameObject? m_pager;
    public GameObject? m_empty;
    public Button? m_import;
    public DesktopDialog? m_dialog;
    public DesignMessageDialog? m_message;
    public DeleteConfirmDialog? m_confirm;
    public ImportListDialog? m_importList;

    /// <summary>Set when a design is played from here: the title opens this screen again when the player comes back.</summary>
    public static bool reopenOnTitle
    {
        get => GameWorld.Current.Part<Reopen>().onTitle;
        set => GameWorld.Current.Part<Reopen>().onTitle = value;
    }

    sealed class Reopen
    {
        public bool onTitle;
    }

    [NonSerialized] List<MyLevelEntry> _entries = [];
    [NonSerialized] int _page;

    public IReadOnlyList<MyLevelEntry> entries => _entries;
    public int pageCount => Math.Max(1, (_entries.Count + m_tiles.Length - 1) / Math.Max(1, m_tiles.Length));

    static bool Chinese => App.instance is { Language: App.Languages.CN };

    protected override void OnEnable() => Refresh();

    /// <summary>The wheel and the pad's shoulder buttons turn the pages while no dialog lies over the screen.</summary>
    protected override void Update()
    {
        if (m_dialog is null || DesktopDialog.Topmost() != m_dialog) return;
        var wheel = Input.mouseScrollDelta.Y;
        if (wheel < 0 || Input.GetButtonDown(GamepadButton.RightShoulder)) NextPage();
        else if (wheel > 0 || Input.GetButtonDown(GamepadButton.LeftShoulder)) PreviousPage();
    }

    /// <summary>Reads the folder again and shows the page that holds <paramref name="path"/>, or the same page.</summary>
    public void Refresh(string? path = null)
    {
        _entries = MyLevelEntry.Load();
        var at = path is null ? -1 : _entries.FindIndex(e => e.path == path);
        _page = Math.Clamp(at >= 0 ? at / m_tiles.Length : _page, 0, pageCount - 1);
        ShowPage();
        Log.Info($"Levels: My levels lists {_entries.Count} designs");
    }

    void ShowPage()
    {
        for (var slot = 0; slot < m_tiles.Length; slot++)
        {
            var i = _page * m_tiles.Length + slot;
            m_tiles[slot]?.Show(i < _entries.Count ? _entries[i] : null, Chinese);
        }
        m_empty?.SetActive(_entries.Count == 0);
        m_pager?.SetActive(pageCount > 1);
        if (m_pageText is not null) m_pageText.text = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pageCount.ToString(CultureInfo.InvariantCulture);
        if (m_previous is not null) m_previous.interactable = _page > 0;
        if (m_next is not null) m_next.interactable = _page < pageCount - 1;
        if (m_dialog is not null) m_dialog.m_defaultButton = m_tiles.Length > 0 && m_tiles[0]?.entry is not null ? m_tiles[0]!.m_play : m_import;
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    void Turn(int step)
    {
        var page = Math.Clamp(_page + step, 0, pageCount - 1);
        if (page == _page) return;
        _page = page;
        ShowPage();
    }

    MyLevelEntry? At(int slot) => slot >= 0 && slot < m_tiles.Length ? m_tiles[slot]?.entry : null;

    /// <summary>
    /// Plays the design as a building level. A player's own design pays no coins (a design built
    /// to be easy must not farm them); a win keeps its best stars, and the end panels lead back
    /// to the title, which opens this screen again.
    /// </summary>
    public void Play(int slot)
    {
        if (At(slot) is not { } entry || App.instance?.game is not { } game) return;
        reopenOnTitle = true;
        var path = entry.path;
        Log.Info($"Levels: playing \"{entry.design.name}\" ({System.IO.Path.GetFileName(path)})");
        game.PlayDesign(new PlayedDesign(entry.design, 0, TitleScene.Name, stars => DesignStars.Record(path, stars)));
    }

    public void Edit(int slot)
    {
        if (At(slot) is not { } entry) return;
        Log.Info($"Levels: editing \"{entry.design.name}\" ({System.IO.Path.GetFileName(entry.path)})");
        DesignEditing.Open(entry.design, entry.path);
    }

    /// <summary>Shows the file in the desktop's file manager, so it can be sent on, and says where it is.</summary>
    public void Export(int slot)
    {
        if (At(slot) is not { } entry) return;
        var shown = new FileManagerOpener(Application.processLauncher).Show(entry.path);
        Log.Info($"Levels: \"{entry.design.name}\" is the file {entry.path}");
        m_message?.Show("Your level file", "你的关卡文件",
            entry.path + (shown ? "\n\nThe folder is open: send the file to a friend, who drops it on the game's window." : "\n\nNo file manager could be opened; the file is at the path above."),
            entry.path + (shown ? "\n\n文件夹已打开：把文件发给朋友，拖到游戏窗口上即可导入。" : "\n\n无法打开文件管理器；文件在上面的路径。"), problem: !shown);
    }

    public void AskDelete(int slot)
    {
        if (At(slot) is not { } entry || m_confirm is null) return;
        var path = entry.path;
        m_confirm.Ask(Chinese ? entry.design.nameZh : entry.design.name, () =>
        {
            DesignFolder.Delete(path);
            Refresh();
        });
    }

    public void OpenImportList() => m_importList?.Open(path => ImportFiles([path]));

    /// <summary>Imports dropped or picked files, shows the page of the last one imported and says what happened.</summary>
    public void ImportFiles(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        gameObject.SetActive(true);
        var results = paths.Select(DesignFolder.Import).ToList();
        var last = results.LastOrDefault(r => r.imported);
        Refresh(last?.path);
        if (results.FirstOrDefault(r => !r.imported) is { refusal: { } refusal } refused)
        {
            var others = results.Count(r => r.imported);
            m_message?.Show("This file cannot be imported", "无法导入这个文件",
                refused.fileName + "\n\n" + Sentence(refusal.fault) + (others > 0 ? $"\n\n({others} other file{(others == 1 ? "" : "s")} imported.)" : ""),
                refused.fileName + "\n\n" + refusal.FaultIn(true) + "。" + (others > 0 ? $"\n\n（另外 {others} 个文件已导入。）" : ""), problem: true);
        }
        else if (last?.design is { } design)
        {
            var count = results.Count;
            m_message?.Show("Imported", "已导入",
                count == 1 ? $"\"{design.name}\" is now in My levels." : $"{count} levels are now in My levels.",
                count == 1 ? $"“{design.nameZh}”已加入我的关卡。" : $"{count} 个关卡已加入我的关卡。");
        }
    }

    static string Sentence(string? fault) => fault is null || fault.Length == 0 ? "" : char.ToUpperInvariant(fault[0]) + fault[1..] + ".";

    public void Close() => gameObject.SetActive(false);
}
