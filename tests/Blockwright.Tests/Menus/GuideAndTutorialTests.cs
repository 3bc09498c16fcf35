/*
 * Checks how two dialogs page, close and affect the game's pause. The guide tests open it through
 * OpenGuide, move its page by method or by setter, and compare the page number with the visible
 * image and the enabled buttons. The tutorial card is built and opened directly, because the
 * moment its pause begins is what that test measures. Both dialogs clear the pause when closed,
 * but only the card sets it.
 */
namespace Blockwright.Tests.Menus;

/// <summary>The paged start guide with its three pages, and the how-to-play card that holds a level still.</summary>
public sealed class GuideAndTutorialTests : IDisposable
{
    readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    UIStart OpenGuide()
    {
        var guide = TutorialStartGuide.Build(_f.canvas);
        guide.gameObject.SetActive(true);
        _f.host.RunFrames(1);
        return guide;
    }

    static void AssertPage(UIStart guide, int page, bool previous, bool next)
    {
        Assert.Equal(page, guide.page);
        // Compares the whole sequence, so page 1 needs exactly false, true, false: one page
        // visible and three in total.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == page), guide.m_images.Select(p => p!.activeSelf));
        Assert.Equal(previous, guide.m_buttons[0]!.interactable);
        Assert.Equal(next, guide.m_buttons[1]!.interactable);
    }

    [Fact]
    public void Three_pages_step_forward_and_back_within_their_ends()
    {
        var guide = OpenGuide();
        Assert.Equal(3, guide.m_images.Length);
        AssertPage(guide, 0, previous: false, next: true);

        guide.NextPage();
        guide.NextPage();
        AssertPage(guide, 2, previous: true, next: false);

        // Calling the method directly goes round the disabled button, so NextPage itself must stop
        // at page 2, as PrePage must at 0 below.
        guide.NextPage();
        AssertPage(guide, 2, previous: true, next: false);

        guide.PrePage();
        AssertPage(guide, 1, previous: true, next: true);
        guide.PrePage();
        guide.PrePage();
        AssertPage(guide, 0, previous: false, next: true);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void A_page_set_out_of_range_is_clamped(int asked, int shown)
    {
        var guide = OpenGuide();
        // The setter limits the value to 0 through 2, so -4 gives 0 and 9 gives 2, and the page
        // remains a valid index into the images.
        guide.page = asked;
        Assert.Equal(shown, guide.page);
        Assert.True(guide.m_images[shown]!.activeSelf);
    }

    [Fact]
    public void The_guide_does_not_pause_resumes_on_close_and_keeps_its_page_when_reopened()
    {
        var guide = OpenGuide();
        Assert.False(_f.game.IsPause);
        guide.NextPage();
        // The guide never set this pause; the test does, to show that Close lifts a pause whoever
        // began it.
        _f.game.IsPause = true;

        guide.Close();
        Assert.False(guide.gameObject.activeSelf);
        Assert.False(_f.game.IsPause);

        guide.gameObject.SetActive(true);
        _f.host.RunFrames(2);
        Assert.Equal(1, guide.page);
    }

    [Fact]
    public void The_tutorial_card_pauses_from_its_first_frame_until_closed_and_only_the_first_time()
    {
        var card = TutorialPanel.Build(_f.canvas, GameMode.Building);
        card.gameObject.SetActive(true);
        // Activating the card is not enough to pause: the pause, and with it a time scale of 0,
        // arrives with the first frame.
        Assert.False(_f.game.IsPause);
        _f.host.RunFrames(1);
        Assert.True(_f.game.IsPause);
        Assert.Equal(0f, Time.timeScale);

        card.Close();
        Assert.False(card.gameObject.activeSelf);
        Assert.False(_f.game.IsPause);

        // The same card is opened again and given two frames, more than the one that paused it
        // before.
        card.gameObject.SetActive(true);
        _f.host.RunFrames(2);
        Assert.False(_f.game.IsPause);
    }
}
