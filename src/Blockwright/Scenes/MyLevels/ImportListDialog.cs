using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The file list to import from: the level files in the import place and in Downloads, a page of
/// rows at a time, each with its name and the folder it is in. Picking one imports it.
/// </summary>
public sealed class ImportListDialog : Component
{
    public Button?[] m_rows = [];
    public Text?[] m_names = [];
    public Text?[] m_places = [];
    public Text? m_empty;
    public Text? m_pageText;
    public Button? m_previous;
    public Button? m_next;
    public Button? m_back;

    [NonSerialized] IReadOnlyList<FileInfo> _files = [];
    [NonSerialized] int _page;
    [NonSerialized] Action<string>? _picked;

    public int pageCount => Math.Max(1, (_files.Count + m_rows.Length - 1) / Math.Max(1, m_rows.Length));

    public IReadOnlyList<FileInfo> files => _files;

    public void Open(Action<string> picked)
    {
        _picked = picked;
        _files = ImportChoices.Files();
        _page = 0;
        gameObject.SetActive(true);
        ShowPage();
        // The keys start on the newest file, or on Back when there is none.
        var first = _files.Count > 0 ? m_rows[0] : m_back;
        if (first is not null) EventSystem.current.SetSelectedGameObject(first.gameObject);
        Log.Info($"Levels: the import list shows {_files.Count} files from {string.Join(" and ", ImportChoices.Places())}");
    }

    public void Close() => gameObject.SetActive(false);

    public void Pick(int row)
    {
        var i = _page * m_rows.Length + row;
        if (i < 0 || i >= _files.Count) return;
        Close();
        _picked?.Invoke(_files[i].FullName);
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    void Turn(int step)
    {
        _page = Math.Clamp(_page + step, 0, pageCount - 1);
        ShowPage();
    }

    /// <summary>A folder as the row shows it: the home folder as "~", so the part that tells folders apart fits.</summary>
    public static string Shown(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    void ShowPage()
    {
        for (var row = 0; row < m_rows.Length; row++)
        {
            var i = _page * m_rows.Length + row;
            var shown = i < _files.Count;
            m_rows[row]?.gameObject.SetActive(shown);
            if (!shown) continue;
            if (m_names[row] is { } name) name.text = _files[i].Name;
            if (m_places[row] is { } place) place.text = Shown(_files[i].DirectoryName ?? "");
        }
        if (m_empty is not null)
        {
            m_empty.gameObject.SetActive(_files.Count == 0);
            m_empty.text = App.GetStrWithLange(
                "这里还没有关卡文件（.json）。\n把文件放进：\n" + Shown(DesignFolder.ImportPlace) + "\n或“下载”文件夹，也可以直接拖到游戏窗口上。",
                "No level files (.json) here yet.\nPut one in:\n" + Shown(DesignFolder.ImportPlace) + "\nor your Downloads folder, or drop it on the game's window.");
        }
        if (m_pageText is not null) m_pageText.text = $"{_page + 1} / {pageCount}";
        if (m_previous is not null) m_previous.interactable = _page > 0;
        if (m_next is not null) m_next.interactable = _page < pageCount - 1;
        m_pageText?.transform.parent?.gameObject.SetActive(pageCount > 1);
    }
}
