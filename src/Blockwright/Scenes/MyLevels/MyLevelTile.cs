using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>One slot of the My levels grid: the picture, the name and the best stars of the design it shows now.</summary>
public sealed class MyLevelTile : Component
{
    public RawImage? m_picture;
    public Text? m_name;
    public StarRow? m_stars;
    public Button? m_play;

    [NonSerialized] Texture2D? _texture;

    public MyLevelEntry? entry { get; private set; }

    public void Show(MyLevelEntry? shown, bool chinese)
    {
        entry = shown;
        gameObject.SetActive(shown is not null);
        if (shown is null) return;
        if (m_name is not null) m_name.text = chinese && !string.IsNullOrWhiteSpace(shown.design.nameZh) ? shown.design.nameZh : shown.design.name;
        m_stars?.Show(DesignStars.Get(shown.path));
        if (m_picture is null) return;
        _texture?.Release();
        _texture = new Texture2D(ThumbnailCache.For(shown.pictureKey, shown.design)) { name = "design " + shown.pictureKey };
        m_picture.texture = _texture;
    }

    protected override void OnDestroy() => _texture?.Release();
}
