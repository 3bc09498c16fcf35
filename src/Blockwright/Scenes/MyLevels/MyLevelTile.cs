using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>One slot of the My levels grid: the picture, the name and the best stars of the design it shows now.</summary>
public sealed class MyLevelTile : Component
{
    public RawImage? m_picture;
    public Text? m_name;
    public StarRow? m_stars;
    public Button? m_play;

    /// <summary>The width of the name's place on the tile, in canvas units.</summary>
    public const float NameWidth = 400f;

    [NonSerialized] Texture2D? _texture;

    public MyLevelEntry? entry { get; private set; }

    public void Show(MyLevelEntry? shown, bool chinese)
    {
        entry = shown;
        gameObject.SetActive(shown is not null);
        if (shown is null) return;
        if (m_name is not null)
        {
            var name = chinese && !string.IsNullOrWhiteSpace(shown.design.nameZh) ? shown.design.nameZh : shown.design.name;
            m_name.text = name;
            // One line while the name fits it at a readable size, two smaller ones for the longest names.
            var oneLine = NameFit.Ems(name) * 30 <= NameWidth;
            m_name.fontSize = oneLine ? NameFit.FontSize(name, NameWidth, 38, 30) : NameFit.FontSize(name, NameWidth, 28, 22, lines: 2);
            m_name.lineSpacing = oneLine ? 1f : 0.9f;
        }
        m_stars?.Show(DesignStars.Get(shown.path));
        if (m_picture is null) return;
        _texture?.Release();
        _texture = new Texture2D(ThumbnailCache.For(shown.pictureKey, shown.design)) { name = "design " + shown.pictureKey };
        m_picture.texture = _texture;
    }

    protected override void OnDestroy() => _texture?.Release();
}
