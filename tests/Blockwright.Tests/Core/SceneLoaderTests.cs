/*
 * Tests the loading bar and the scene swap behind it, using a CoreFixture that supplies the host,
 * game and loader. The bar is a rectangle that slides in from the left: one full width left of
 * home is empty, and x = 0 is full. MakeBar builds a small bar by hand, and SlowLevel stretches a
 * load over several frames so that part-way positions can be sampled. The restart test follows
 * scene handles to show that the old level is really gone.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Core;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// The expected x is (progress - 1) times the width of 400, with progress held to 0..1: 0.45
    /// gives -0.55 * 400 = -220, while -0.2 counts as 0 and 1.7 as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -400f)]
    [InlineData(0.45f, -220f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.2f, -400f)]
    [InlineData(1.7f, 0f)]
    public void Bar_slides_from_one_width_left_to_home(float progress, float x)
    {
        using var f = new CoreFixture();
        var bar = MakeBar(width: 400f, y: 35f);
        bar.SetProgress(progress);
        var pos = bar.m_bar!.transform.localPosition;
        Assert.Equal(x, pos.X, 3);
        Assert.Equal(35f, pos.Y);
        Assert.Equal(0f, pos.Z);
    }

    [Fact]
    public void Async_load_fills_the_bar_then_activates_at_ninety_percent()
    {
        using var f = new CoreFixture();
        var bar = MakeBar(width: 100f, y: 0f);
        f.loader.loaderUI = bar;
        SceneManager.Register("LevelBuilding", SlowLevel);
        f.host.RunFrames(1);

        var seen = new List<float>();
        f.game.CreateLevel();
        Assert.True(bar.gameObject.activeSelf);
        // The cap of 100 samples ends the loop if the loader stays on, so a stuck load fails the
        // asserts instead of hanging.
        while (f.loader.gameObject.activeSelf && seen.Count < 100)
        {
            seen.Add(bar.m_bar!.transform.localPosition.X);
            f.host.RunFrames(1);
        }
        // The loop samples before each frame, so the position after the last frame has to be taken
        // here.
        seen.Add(bar.m_bar!.transform.localPosition.X);
        Assert.Equal(-100f, seen[0]); // shown empty at the start
        Assert.Contains(seen, x => x > -100f && x < -10f); // part-way while the scene builds
        Assert.Equal(0f, seen[^1]);   // full once the load reports 0.9
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the bar never slides back");
        Assert.False(bar.gameObject.activeSelf);
        Assert.Null(f.loader.ao);
        Assert.True(f.IsLoaded("LevelBuilding"));
    }

    [Fact]
    public void The_first_load_unloads_nothing_and_a_restart_loads_a_fresh_copy()
    {
        using var f = new CoreFixture();
        Assert.False(f.loader.curScene.IsValid());
        var start = SceneManager.GetSceneByName("Start");
        f.host.RunFrames(1);
        Assert.True(start.isLoaded);

        f.game.CreateLevel();
        f.RunUntilLevel();
        var first = f.loader.curScene;
        var firstLevel = f.Level!;
        f.game.ResetLevel();
        f.RunUntilLevel();
        // The handle kept from the first load must go invalid; comparing names alone couldn't tell
        // the old copy from the new one.
        Assert.False(first.IsValid());
        Assert.True(firstLevel.destroyed);
        Assert.Equal("LevelBuilding", f.loader.curScene.name);
        Assert.NotEqual(first, f.loader.curScene);
        Assert.Equal(1, CountLoaded("LevelBuilding"));
        Assert.Equal(0, CountLoaded("UI"));
        Assert.True(start.isLoaded);
    }

    /// <summary>A level scene built over several frames, reporting its share done.</summary>
    static System.Collections.IEnumerable SlowLevel()
    {
        // Reports 0.2, 0.4, 0.6 and 0.8, and creates the level object only after the last of them.
        for (var i = 1; i <= 4; i++) yield return i / 5f;
        new GameObject("LevelBuilding").AddComponent<ProbeLevel>();
    }

    static int CountLoaded(string name)
    {
        // Counts by index because GetSceneByName returns a single scene and would hide a second
        // copy of the same name.
        var n = 0;
        for (var i = 0; i < SceneManager.sceneCount; i++)
            if (SceneManager.GetSceneAt(i).name == name && SceneManager.GetSceneAt(i).isLoaded) n++;
        return n;
    }

    static UILoader MakeBar(float width, float y)
    {
        var panel = GameObject.CreateWith<RectTransform>("Loader");
        var barObject = GameObject.CreateWith<RectTransform>("Bar");
        var bar = (RectTransform)barObject.transform;
        bar.SetParent(panel.transform, false);
        bar.sizeDelta = new System.Numerics.Vector2(width, 40);
        // The z of 5 makes a change visible: the slide test expects y kept and z at 0 after
        // SetProgress.
        bar.localPosition = new System.Numerics.Vector3(0, y, 5);
        // The panel is off while the component is added, so m_bar is set before the panel becomes
        // active.
        panel.SetActive(false);
        var ui = panel.AddComponent<UILoader>();
        ui.m_bar = barObject;
        panel.SetActive(true);
        return ui;
    }
}
