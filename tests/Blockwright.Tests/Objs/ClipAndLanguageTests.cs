/*
 * Checks Clip, which shows one sprite of a list on an Image, the language adapters that choose a
 * picture or a text by the App's language, and the marks and level label of Item. The clip tests
 * compare two things that can part ways, the clip's frame number and the sprite on display. The
 * language tests create the App before the adapter, because the adapter reads the language when it
 * is activated.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using static Blockwright.Tests.Objs.TestObjects;

namespace Blockwright.Tests.Objs;

public sealed class ClipAndLanguageTests : IDisposable
{
    readonly HeadlessHost _host = HostWithScene();
    readonly Sprite[] _frames = Frames(4);

    public void Dispose()
    {
        _host.Dispose();
        // Creating an App sets this static instance, so it is cleared to keep one test's language
        // out of the next.
        App.instance = null;
    }

    /// <summary>
    /// The setup action runs inside Make's callback, so an initFrame given there decides the first
    /// frame shown. An empty sprite list is kept as given; null alone falls back to the four
    /// default frames.
    /// </summary>
    Clip MakeClip(Action<Clip>? setup = null, Sprite?[]? sprites = null)
    {
        var go = UiObject("Clip");
        go.AddComponent<Image>();
        return Make<Clip>(go, c =>
        {
            c.m_sprites = sprites ?? _frames;
            setup?.Invoke(c);
        });
    }

    /// <summary>
    /// Finds the displayed sprite's place in the default frames, or -1 if it is not one of them.
    /// </summary>
    int Shown(Clip clip) => Array.IndexOf(_frames, clip.image!.sprite);

    static void Language(App.Languages language)
    {
        var app = new GameObject("App").AddComponent<App>();
        app.Language = language;
    }

    /// <summary>
    /// With four frames, 3 steps on to 0 and 0 steps back to 3; the other two cases stay inside the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(3, "next", 0)]
    [InlineData(1, "next", 2)]
    [InlineData(0, "last", 3)]
    [InlineData(2, "last", 1)]
    public void Stepping_wraps_around_the_ends(int from, string step, int expected)
    {
        var clip = MakeClip(c => c.initFrame = from);
        if (step == "next") clip.NextFrame();
        else clip.LastFrame();
        Assert.Equal(expected, clip.CurFrame);
        Assert.Equal(expected, Shown(clip));
    }

    [Fact]
    public void A_frame_asked_for_before_the_clip_exists_is_shown_once_it_does()
    {
        var go = UiObject("Sound");
        go.AddComponent<Image>();
        // Being inactive keeps the clip from being created when it is added. The request for frame
        // 1 is held until the activation below.
        go.SetActive(false);
        var clip = go.AddComponent<Clip>();
        clip.m_sprites = _frames;
        clip.GotoAndStop(1);
        Assert.Equal(0, clip.CurFrame); // not created yet: nothing to show
        go.SetActive(true);
        Assert.Equal(1, clip.CurFrame);
        Assert.Equal(1, Shown(clip));
    }

    /// <summary>
    /// With four entries, 4 is one past the end and -1 one before the start. In these cases the
    /// request goes into initFrame while CurFrame and the picture stay at 1.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(2)] // the empty entry
    public void A_frame_out_of_range_or_empty_leaves_the_picture_but_is_remembered(int frame)
    {
        var clip = MakeClip(c => c.initFrame = 1, [_frames[0], _frames[1], null, _frames[3]]);
        clip.GotoAndStop(frame);
        Assert.Equal(1, clip.CurFrame);
        Assert.Equal(1, Shown(clip));
        Assert.Equal(frame, clip.initFrame);
    }

    /// <summary>
    /// Unlike a jump, a step does move onto an empty entry: the frame goes 1, 2, 3 while the
    /// picture goes 1, 1, 3.
    /// </summary>
    [Fact]
    public void Stepping_onto_an_empty_entry_moves_the_frame_but_keeps_the_picture()
    {
        var clip = MakeClip(c => c.initFrame = 1, [_frames[0], _frames[1], null, _frames[3]]);
        clip.NextFrame();
        Assert.Equal(2, clip.CurFrame);
        Assert.Equal(1, Shown(clip));
        clip.NextFrame();
        Assert.Equal(3, Shown(clip));
    }

    [Fact]
    public void A_playing_clip_advances_one_frame_per_rendered_frame_until_stopped()
    {
        var clip = MakeClip();
        clip.Play();
        var seen = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            _host.RunFrames(1);
            seen.Add(clip.CurFrame);
        }
        Assert.Equal([1, 2, 3, 0, 1, 2, 3, 0], seen);
        // No frame runs between this jump and Stop, otherwise the clip, still playing, would have
        // moved on from 2.
        clip.GotoAndStop(2); // does not stop it
        Assert.True(clip.IsPlaying);
        clip.Stop();
        _host.RunFrames(3);
        Assert.Equal(2, clip.CurFrame);
    }

    /// <summary>
    /// With no frames there is no index to wrap to, so a step must leave the frame at 0.
    /// </summary>
    [Fact]
    public void An_empty_clip_ignores_steps()
    {
        var clip = MakeClip(sprites: []);
        clip.NextFrame();
        clip.LastFrame();
        Assert.Equal(0, clip.CurFrame);
        Assert.Equal(0, clip.TotalFrames);
    }

    /// <summary>
    /// The order of the sprites carries the meaning: entry 0 serves EN and AUTO, entry 1 serves CN.
    /// </summary>
    [Theory]
    [InlineData(App.Languages.CN, 1)]
    [InlineData(App.Languages.EN, 0)]
    [InlineData(App.Languages.AUTO, 0)]
    public void The_language_picture_shows_its_language_frame(App.Languages language, int frame)
    {
        Language(language);
        var go = UiObject("Logo");
        go.AddComponent<Image>();
        var picture = Make<UILangeAdapter>(go, c => c.m_sprites = [_frames[0], _frames[1]]);
        Assert.Equal(frame, picture.CurFrame);
        Assert.Same(_frames[frame], picture.image!.sprite);
    }

    static TextLangeAdapter MakeText(string cn, int index)
    {
        // The label has its own text before the adapter arrives, so a test can tell that the
        // adapter wrote nothing. The English single string is empty, which makes English go to the
        // list by index.
        var go = UiObject("Label");
        go.AddComponent<Text>().text = "scene text";
        return Make<TextLangeAdapter>(go, t =>
        {
            t.m_cnString = cn;
            t.m_enString = "";
            t.m_cnStrings = ["零", "一", "二"];
            t.m_enStrings = ["zero", "one", "two"];
            t.m_index = index;
        });
    }

    /// <summary>
    /// A Chinese single string beats index 2 in Chinese but has no effect in English, which picks
    /// "one" from its own list. Indexes 3 and -1 lie outside the three entries and leave the
    /// scene's text, yet the index is still reported as given.
    /// </summary>
    [Theory]
    [InlineData(App.Languages.CN, "", 2, "二")]
    [InlineData(App.Languages.CN, "固定", 2, "固定")]
    [InlineData(App.Languages.EN, "固定", 1, "one")]
    [InlineData(App.Languages.AUTO, "", 0, "zero")]
    [InlineData(App.Languages.EN, "", 3, "scene text")]
    [InlineData(App.Languages.EN, "", -1, "scene text")]
    public void The_language_text_prefers_the_single_string_and_else_picks_by_index(App.Languages language, string cn, int index, string shown)
    {
        Language(language);
        var text = MakeText(cn, index);
        Assert.Equal(shown, text.text);
        Assert.Equal(index, text.index);
    }

    [Fact]
    public void The_language_is_read_again_only_at_the_next_activation()
    {
        Language(App.Languages.EN);
        var text = MakeText("", 1);
        App.instance!.Language = App.Languages.CN;
        Assert.Equal("one", text.text);
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        Assert.Equal("一", text.text);
        // An index outside the list is stored, but the last good text stays.
        text.GotoFrame(7);
        Assert.Equal("一", text.text);
        Assert.Equal(7, text.index);
    }

    [Fact]
    public void An_item_labels_its_level_and_shows_its_marks()
    {
        var tile = UiObject("Tile");
        var label = UiObject("Level", tile.transform).AddComponent<Text>();
        var lockMark = UiObject("Lock", tile.transform);
        var light = UiObject("Light", tile.transform);
        var item = Make<Item>(tile, i =>
        {
            i._lvText = label;
            i._lockImg = lockMark;
            i._lightImg = light;
        });

        item.lv = 3;
        Assert.Equal("LV:3", label.text);
        item.maxLv = 10;
        Assert.Equal("LV:3/10", label.text);
        // A maximum of 0 means no maximum and takes the "/10" off again.
        item.maxLv = 0;
        Assert.Equal("LV:3", label.text);

        // Lock mark and level label exclude each other: a locked tile hides its level.
        item.unlock = false;
        Assert.True(lockMark.activeSelf);
        Assert.False(label.gameObject.activeSelf);
        item.unlock = true;
        Assert.False(lockMark.activeSelf);
        Assert.True(label.gameObject.activeSelf);

        item.selected = false;
        Assert.False(item.selected);
        item.selected = true;
        Assert.True(item.selected);
        Assert.False(item.used); // no in-use mark in this tile
    }
}
