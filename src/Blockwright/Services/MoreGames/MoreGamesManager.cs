using System.Numerics;
using Blockwright.Runtime.UI;
using GameItem = Blockwright.MoreGamesSever.GameItem;

namespace Blockwright;

/// <summary>
/// The promotion panel: a horizontal list of the other games' icons, in a new random order at
/// every opening and without this game; an icon opens its game's store page, and two
/// press-and-hold buttons scroll the list. Without a catalogue (offline, or the server failed) it
/// says so and offers a retry.
/// </summary>
public sealed class MoreGamesManager : Component
{
    const float ScrollSpeed = 1000f;

    /// <summary>Parts of the panel hidden whenever it opens.</summary>
    public GameObject[] m_childs = [];
    public ScrollRect? m_scrollRect;
    public Transform? m_listContent;

    /// <summary>One icon: a rectangle with an image and a button.</summary>
    public GameObject? m_iconTemplates;

    /// <summary>The "No connection" message with its retry button, shown when there is nothing to list.</summary>
    public GameObject? m_noConnection;

    [NonSerialized] public GameItem[] list = [];
    [NonSerialized] public List<GameItem> ranList = new();
    [NonSerialized] public List<GameObject?> ranArr = new();
    [NonSerialized] public bool isDestroy;
    [NonSerialized] public int scrollDir;
    [NonSerialized] public MoreGamesSever? sever;

    // Each opening is tagged: icons still arriving for an earlier one (reopened while they
    // download) belong to another order of games and are dropped.
    int _opening;
    int _delivered;

    protected override void Awake()
    {
        sever = MoreGamesSever.instance;
        ranArr = new List<GameObject?>();
    }

    protected override void OnEnable()
    {
        foreach (var child in m_childs)
        {
            if (child) child.SetActive(false);
        }
        SetNoConnectionShown(false);
        // A panel made before the client started finds it now.
        if (!sever) sever = MoreGamesSever.instance;
        if (!sever) return;
        if (sever!.data is not null)
        {
            LoadAllImgsCompleted();
            return;
        }
        sever.loadAllImgsCompletedEvent += LoadAllImgsCompleted;
        sever.loadCatalogueFailedEvent += ShowNoConnection;
        if (sever.catalogueFailed) ShowNoConnection();
    }

    protected override void OnDisable()
    {
        if (sever)
        {
            sever!.loadAllImgsCompletedEvent -= LoadAllImgsCompleted;
            sever.loadCatalogueFailedEvent -= ShowNoConnection;
        }
        _opening++;
        ClearItem();
    }

    protected override void OnDestroy() => isDestroy = true;

    protected override void Update()
    {
        if (scrollDir == 0 || m_scrollRect is null) return;
        var p = m_scrollRect.horizontalNormalizedPosition;
        if ((scrollDir < 0 && p < 1f) || (scrollDir > 0 && p > 0f))
            m_scrollRect.velocity = new Vector2(scrollDir * ScrollSpeed, 0f);
    }

    /// <summary>Opens the store page of the game at <paramref name="id"/> in <see cref="ranList"/>.</summary>
    public void OnClick(int id)
    {
        if (!sever || id < 0 || id >= ranList.Count) return;
        AndroidTool.JumpMarket(sever!.platform, ranList[id].id);
    }

    public void OnScrollViewDown(int dir) => scrollDir = dir;

    public void OnScrollViewUp() => scrollDir = 0;

    /// <summary>The retry button: asks for the catalogue again, or with one here, for the icons again.</summary>
    public void Retry()
    {
        SetNoConnectionShown(false);
        if (!sever) return;
        if (sever!.data is null) sever.RetryCatalogue();
        else LoadAllImgsCompleted();
    }

    void LoadAllImgsCompleted()
    {
        if (sever?.data?.moreGamesList is null) return;
        SetNoConnectionShown(false);
        ClearItem();
        list = [.. sever.data.moreGamesList];
        RandomList();
        var opening = ++_opening;
        _delivered = 0;
        sever.LoadMoreGamesImgsFromLocal(ranList, (texture, index) => DeliverIcon(texture, index, opening));
    }

    void DeliverIcon(Texture2D? texture, int index, int opening)
    {
        if (opening != _opening || isDestroy)
        {
            texture?.Release();
            return;
        }
        ReadImgCallback(texture, index);
        // Not one icon came: the server is out of reach now, so say so rather than show an empty strip.
        if (++_delivered == ranList.Count && ranArr.Count == 0) ShowNoConnection();
    }

    void ShowNoConnection() => SetNoConnectionShown(true);

    void SetNoConnectionShown(bool shown)
    {
        if (m_noConnection) m_noConnection!.SetActive(shown);
    }

    void RandomList()
    {
        var identifier = Application.identifier;
        var own = identifier[(identifier.LastIndexOf('.') + 1)..];
        ranList = new List<GameItem>(list.Length);
        var work = new List<GameItem>(list);
        while (work.Count > 0)
        {
            var pick = GameRandom.Range(0, work.Count);
            if (!string.Equals(work[pick].name, own, StringComparison.Ordinal)) ranList.Add(work[pick]);
            work.RemoveAt(pick);
        }
    }

    void ReadImgCallback(Texture2D? texture2D, int index)
    {
        if (isDestroy || texture2D is null || m_iconTemplates is null || m_listContent is null) return;
        var icon = Instantiate(m_iconTemplates, m_listContent);
        icon.name = $"Icon {index}";
        var side = (transform as RectTransform)?.rect.height ?? MoreGamesSever.IMG_HEIGHT;
        if (icon.transform is RectTransform rt)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, side);
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, side);
        }
        var image = icon.GetComponent<Image>();
        if (image is not null)
            image.sprite = Sprite.Create(texture2D, new Rect(0, 0, texture2D.width, texture2D.height), new Vector2(0.5f, 0.5f));
        icon.GetComponent<Button>()?.onClick.AddListener(() => OnClick(index));
        ranArr.Add(icon);
    }

    void ClearItem()
    {
        for (var i = ranArr.Count - 1; i >= 0; i--)
        {
            var icon = ranArr[i];
            if (icon)
            {
                var image = icon!.GetComponent<Image>();
                if (image?.sprite is { } sprite)
                {
                    sprite.texture.Release();
                    image.sprite = null;
                }
                Destroy(icon);
            }
            ranArr[i] = null;
        }
        ranArr.Clear();
    }
}
