using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 1000 x 300 unit view near the screen's middle over a row of 6 tiles of 300 units with 20 between.</summary>
    static (UiScene ui, ScrollRect scroll, RectTransform content) ScrollScene()
    {
        var ui = new UiScene();
        var view = UiScene.Rect("View", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(1000, 300));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiScene.Rect("Content", view, new(0, 0), new(0, 1), new(0, 0), pivot: new(0, 0.5f));
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        for (var i = 0; i < 6; i++)
        {
            var tile = UiScene.Rect($"Tile{i}", content, new(0, 0.5f), new(0, 0.5f), new(300, 300));
            tile.gameObject.AddComponent<Image>();
            tile.gameObject.AddComponent<Button>();
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        ui.Host.RunFrames(1);
        return (ui, scroll, content);
    }

    [Fact]
    public void The_layout_makes_the_content_as_wide_as_its_tiles()
    {
        var (ui, _, content) = ScrollScene();
        using var scene = ui;
        Assert.Equal(6 * 300 + 5 * 20, content.rect.width, 2);
        Assert.Equal(new Vector2(320 * 5 + 150, 0), ((RectTransform)content.GetChild(5)).anchoredPosition);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    public void The_normalised_position_is_clamped(float set, float expected)
    {
        var (ui, scroll, content) = ScrollScene();
        using var scene = ui;
        scroll.horizontalNormalizedPosition = set;
        Assert.Equal(expected, scroll.horizontalNormalizedPosition, 3);
        // The content travels 1900 - 1000 = 900 units from end to end.
        Assert.Equal(-500 - expected * 900, content.anchoredPosition.X - 500, 1);
    }

    [Fact]
    public void Velocity_moves_the_content_and_stops_at_the_end()
    {
        var (ui, scroll, _) = ScrollScene();
        using var scene = ui;
        // Set every frame, as a held scroll button does: 1000 units a second covers the 900-unit travel in under a second.
        scroll.velocity = new Vector2(-1000, 0);
        ui.Host.RunFrames(1);
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.01f, 0.05f);
        for (var i = 0; i < 70; i++)
        {
            scroll.velocity = new Vector2(-1000, 0);
            ui.Host.RunFrames(1);
        }
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.velocity);

        // Left alone, a push coasts to a stop.
        scroll.velocity = new Vector2(500, 0);
        ui.Host.RunFrames(300);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        var rested = scroll.horizontalNormalizedPosition;
        Assert.InRange(rested, 0.5f, 0.95f);
        scroll.horizontalNormalizedPosition = 1f;

        // A positive velocity goes back towards the start, and keeps moving while the game is paused.
        Time.timeScale = 0f;
        scroll.velocity = new Vector2(1000, 0);
        ui.Host.RunFrames(10);
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.5f, 0.95f);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_drag_scrolls_and_coasts_and_is_not_a_click_on_the_tile()
    {
        var (ui, scroll, content) = ScrollScene();
        using var scene = ui;
        var clicked = 0;
        var tile = content.GetChild(1).GetComponent<Button>()!;
        tile.onClick.AddListener(() => clicked++);
        // Tile 1 spans canvas x -180..120 from the centre: pixels 180..330.
        ui.Pointer.Drag(new Vector2(300, 480), new Vector2(150, 480), frames: 6);
        ui.Host.RunFrames(9);
        var afterDrag = scroll.horizontalNormalizedPosition;
        Assert.InRange(afterDrag, 0.2f, 0.45f);
        Assert.True(scroll.velocity.X < 0);
        ui.Host.RunFrames(30);
        Assert.True(scroll.horizontalNormalizedPosition > afterDrag);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Tiles_outside_the_view_are_not_hit()
    {
        var (ui, _, _) = ScrollScene();
        using var scene = ui;
        // Tile 4 starts at canvas x 780 from the content's left, beyond the 1000-unit view; where it
        // would be, just outside the view's right edge (pixel 520), nothing catches the pointer.
        Assert.Null(EventSystem.current.Raycast(new Vector2(525, 480)));
        Assert.NotNull(EventSystem.current.Raycast(new Vector2(515, 480)));
    }
}
