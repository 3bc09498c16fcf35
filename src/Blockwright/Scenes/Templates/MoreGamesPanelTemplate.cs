using System.Numerics;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The pieces of a built promotion panel, for the screen that places it.</summary>
public sealed record MoreGamesPanel(GameObject root, MoreGamesManager manager, MoreGamesVideo video);

/// <summary>
/// Scene data of the cross-promotion: the catalogue client, and a card with the trailer tile on
/// top and the scrolling icon strip with its two hold-to-scroll buttons below. Sizes are in
/// canvas units (1080 x 1920 reference).
/// </summary>
public static class MoreGamesPanelTemplate
{
    public static readonly Vector2 CardSize = new(960, 940);
    const float IconSide = 210f;
    const float StripWidth = 700f;

    static readonly Color Cream = Color.FromHex("#FFF7EC");
    static readonly Color Ink = Color.FromHex("#5B4636");
    static readonly Color Sky = Color.FromHex("#5A8DEE");
    static readonly Color Well = Color.FromHex("#F1E4D3");

    /// <summary>The catalogue client for the store the settings name; it starts on the next frame.</summary>
    public static MoreGamesSever CreateSever(MoreGamesSever.Platforms? platform = null)
    {
        var go = new GameObject("MoreGamesSever");
        // The store is scene data: it must be in place before the client wakes.
        go.SetActive(false);
        var sever = go.AddComponent<MoreGamesSever>();
        sever.m_platform = platform ?? MoreGamesSettings.current.Platform;
        go.SetActive(true);
        return sever;
    }

    /// <summary>
    /// Builds the card under <paramref name="parent"/> (a canvas or a rectangle in one), centred at
    /// <paramref name="at"/>. It is left inactive when <paramref name="active"/> is false, so a
    /// screen can open it once the client is running.
    /// </summary>
    public static MoreGamesPanel Build(Transform parent, Vector2 at, bool active = true)
    {
        var root = UiKit.Rect(parent, "MoreGamesPanel", UiKit.Center, at, CardSize);
        root.gameObject.SetActive(false);
        var shadow = UiKit.Stretch(root, "Shadow", Vector2.Zero, Vector2.One, new(0, -10), new(60, 60));
        Add<Image>(shadow, i => { i.sprite = SpriteFactory.softShadow; i.type = Image.Type.Sliced; i.raycastTarget = false; });
        var card = UiKit.Stretch(root, "Card", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Add<Image>(card, i => { i.sprite = SpriteFactory.roundedPanel; i.type = Image.Type.Sliced; i.color = Cream; });

        var title = UiKit.Stretch(root, "Title", new(0, 1), new(1, 1), new(0, -75), new(-60, 110));
        Add<Text>(title, t =>
        {
            t.text = App.GetStrWithLange("更多游戏", "More Games");
            t.fontSize = 66;
            t.outlineColor = Color.FromHex("#E27A1F");
            t.outlineWidth = 5;
        });

        var video = BuildVideoTile(root);
        var manager = BuildStrip(root);
        root.gameObject.SetActive(active);
        return new MoreGamesPanel(root.gameObject, manager, video);
    }

    static MoreGamesVideo BuildVideoTile(RectTransform root)
    {
        var frame = UiKit.Rect(root, "VideoFrame", new(0.5f, 1), new(0, -400), new(880, 495));
        Add<Image>(frame, i => { i.sprite = SpriteFactory.roundedPanel; i.type = Image.Type.Sliced; i.color = Ink; });
        var tileObject = UiKit.Stretch(frame, "VideoTile", Vector2.Zero, Vector2.One, Vector2.Zero, new(-24, -24)).gameObject;
        tileObject.SetActive(false);
        var picture = tileObject.AddComponent<RawImage>();
        picture.texture = Waiting();
        var player = tileObject.AddComponent<VideoPlayer>();
        player.targetImage = picture;
        player.width = 512;
        player.height = 288;
        player.isLooping = true;
        var button = tileObject.AddComponent<Button>();
        button.pressedScale = 0.97f;
        var tile = tileObject.AddComponent<MoreGamesVideo>();
        tile.m_video = player;
        tile.m_videoRenderImg = picture;
        button.onClick.AddListener(tile.OnClick);
        var badge = UiKit.Rect(frame, "PlayBadge", new(0, 0), new(60, 60), new(70, 70));
        Add<Image>(badge, i => { i.sprite = SpriteFactory.play; i.color = new Color(1, 1, 1, 0.85f); i.raycastTarget = false; });
        tileObject.SetActive(true);
        return tile;
    }

    static MoreGamesManager BuildStrip(RectTransform root)
    {
        var well = UiKit.Rect(root, "StripWell", new(0.5f, 0), new(0, 170), new(StripWidth + 40, IconSide + 40));
        Add<Image>(well, i => { i.sprite = SpriteFactory.roundedPanel; i.type = Image.Type.Sliced; i.color = Well; });

        var strip = UiKit.Rect(root, "MoreGamesList", new(0.5f, 0), new(0, 170), new(StripWidth, IconSide));
        strip.gameObject.SetActive(false);
        var manager = strip.gameObject.AddComponent<MoreGamesManager>();
        strip.gameObject.AddComponent<RectMask2D>();
        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;

        var content = UiKit.Stretch(strip, "Content", new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(0, IconSide), new Vector2(0, 0.5f));
        var layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 26;
        layout.fitContentWidth = true;
        scroll.content = content;

        // A stand-in shown while the panel is laid out; it goes away when the panel opens.
        var preview = UiKit.Rect(content, "PreviewIcon", new(0, 0.5f), Vector2.Zero, new(IconSide, IconSide));
        Add<Image>(preview, i => { i.sprite = SpriteFactory.roundedPanel; i.type = Image.Type.Sliced; i.color = Color.FromHex("#E3D3BF"); });

        manager.m_childs = [preview.gameObject];
        manager.m_scrollRect = scroll;
        manager.m_listContent = content;
        manager.m_iconTemplates = IconTemplate();

        ScrollButton("ScrollLeft", root, manager, dir: 1, at: new(-(StripWidth / 2 + 60), 170), mirrored: false);
        ScrollButton("ScrollRight", root, manager, dir: -1, at: new(StripWidth / 2 + 60, 170), mirrored: true);
        manager.m_noConnection = NoConnection(root, manager);
        strip.gameObject.SetActive(true);
        return manager;
    }

    /// <summary>Over the empty strip when there is no catalogue: what is wrong, and a button to try again.</summary>
    static GameObject NoConnection(RectTransform root, MoreGamesManager manager)
    {
        var message = UiKit.Rect(root, "NoConnection", new(0.5f, 0), new(0, 170), new(StripWidth, IconSide));
        UiKit.Label(message, "Text", UiKit.Center, new(0, 50), new(StripWidth, 70), App.GetStrWithLange("无网络连接", "No connection"), 46, Ink);
        UiKit.CaptionButton(message, "Retry", new(0, -48), new(300, 100), Sky, App.GetStrWithLange("重试", "Retry"), 44, manager.Retry);
        message.gameObject.SetActive(false);
        return message.gameObject;
    }

    static GameObject IconTemplate()
    {
        var template = GameObject.CreateTemplate<RectTransform>("MoreGamesIcon");
        var rt = (RectTransform)template.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(IconSide, IconSide);
        var image = template.AddComponent<Image>();
        image.preserveAspect = true;
        var button = template.AddComponent<Button>();
        button.targetGraphic = image;
        return template;
    }

    static void ScrollButton(string name, RectTransform root, MoreGamesManager manager, int dir, Vector2 at, bool mirrored)
    {
        var rt = UiKit.Rect(root, name, new(0.5f, 0), at, new(84, 120));
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = SpriteFactory.button;
        face.type = Image.Type.Sliced;
        face.color = Sky;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var hold = rt.gameObject.AddComponent<ScrollHoldButton>();
        hold.target = manager;
        hold.dir = dir;
        var glyph = UiKit.Rect(rt, "Glyph", UiKit.Center, new(0, 6), new(56, 56));
        if (mirrored) glyph.localScale = new Vector3(-1, 1, 1);
        Add<Image>(glyph, i => { i.sprite = SpriteFactory.back; i.raycastTarget = false; });
    }

    /// <summary>A soft two-tone picture for the tile until the first trailer arrives.</summary>
    static Texture2D Waiting()
    {
        var texture = new Texture2D(2, 2) { name = "trailer waiting" };
        texture.SetPixel(0, 0, Color.FromHex("#94CCFF"));
        texture.SetPixel(1, 0, Color.FromHex("#C8A8FF"));
        texture.SetPixel(0, 1, Color.FromHex("#9FE3B4"));
        texture.SetPixel(1, 1, Color.FromHex("#FFC98F"));
        texture.Apply();
        return texture;
    }

    static void Add<T>(RectTransform rt, Action<T> setUp) where T : Component, new() => setUp(rt.gameObject.AddComponent<T>());
}
