/*
 * Opens the game in a real window, takes screenshots and judges them by counting colours, since
 * drawn text brings many shades where a bare panel has few. OpenGame sets the language and creates
 * the host, Capture saves and decodes a picture, and Colours with ScreenRectOf measures one named
 * element in it. Device facts, App.instance and Preferences are global, so they are saved or reset
 * around each test.
 */
using System.Collections;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Core;

/// <summary>
/// The title screen and the loading bar in a real window. Set BLOCKWRIGHT_DOCS to a folder to keep
/// the pictures (the README shows them from docs/).
/// </summary>
[Collection("Process")]
public sealed class TitleWindowTests : IDisposable
{
    readonly TempPrefs _prefs = new();
    /// <summary>
    /// Read before any test changes the language; both the base for OpenGame and the value that
    /// Dispose restores.
    /// </summary>
    readonly DeviceFacts _savedFacts = Application.facts;

    public void Dispose()
    {
        Application.Configure(_savedFacts);
        App.instance = null;
        _prefs.Dispose();
    }

    /// <summary>
    /// The language is set before the host exists and before any scene loads. A fixed frame time
    /// and seed make runs repeatable. The caller owns the host and must dispose it.
    /// </summary>
    WindowHost OpenGame(SystemLanguage language)
    {
        Application.Configure(_savedFacts with { language = language });
        var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        GameScenes.Register();
        return host;
    }

    ImageData Capture(WindowHost host, string name)
    {
        var path = Path.Combine(_prefs.folder, name);
        Assert.True(host.SaveScreenshot(path), "the screenshot was written");
        var docs = Environment.GetEnvironmentVariable("BLOCKWRIGHT_DOCS");
        // The docs folder must already exist, because File.Copy doesn't create it.
        if (!string.IsNullOrEmpty(docs)) File.Copy(path, Path.Combine(docs, name), overwrite: true);
        return ImageCodec.Decode(File.ReadAllBytes(path))!;
    }

    /// <summary>Distinct colours inside a screen rectangle (pixels, origin bottom left).</summary>
    static int Colours(ImageData shot, Rect area)
    {
        var seen = new HashSet<int>();
        for (var y = (int)area.yMin; y < (int)area.yMax; y++)
            for (var x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                // Image rows run from the top while the rectangle counts from the bottom, so y is
                // flipped: in a 720 high shot, y = 0 reads row 719. Each pixel takes four bytes.
                // The area must lie inside the picture, or the index leaves the array.
                var i = ((shot.height - 1 - y) * shot.width + x) * 4;
                // Packs red, green and blue into one int and ignores alpha, so pixels that differ
                // in alpha alone count as one colour.
                seen.Add(shot.rgba[i] << 16 | shot.rgba[i + 1] << 8 | shot.rgba[i + 2]);
            }
        return seen.Count;
    }

    static Rect ScreenRectOf<T>(string objectName) where T : Component
        => ((RectTransform)GameObject.FindObjectsOfType<T>().First(c => c.gameObject.name == objectName).transform).screenRect;

    [DisplayFact]
    public void Title_screen_draws_in_English_and_in_Chinese()
    {
        foreach (var (language, file, name) in new[]
                 {
                     (SystemLanguage.English, "title-en.png", "Blockwright"),
                     (SystemLanguage.ChineseSimplified, "title-zh.png", "方块建筑师"),
                 })
        {
            // Disposed at the end of each pass, so the first window is closed before the second
            // language opens its own.
            using var host = OpenGame(language);
            Preferences.SetInt("unlockLevelBuilding", 3);
            Preferences.SetInt("scoreMerge", 4200);
            SceneManager.LoadScene(StartScene.Name);
            host.RunFrames(30);
            Assert.Equal(name, GameObject.FindObjectsOfType<Text>().First(t => t.gameObject.name == "Name").text);
            var shot = Capture(host, file);

            Assert.True(Colours(shot, new Rect(0, 0, shot.width, shot.height)) > 500, "sky gradient, blocks and text give many colours");
            // The name and both mode buttons carry drawn text, not bare colour.
            Assert.True(Colours(shot, ScreenRectOf<Text>("Name")) > 20, "the game's name is drawn");
            // The label has to be there for this: a flat button face alone would stay well below
            // 20 colours.
            Assert.True(Colours(shot, ScreenRectOf<Button>("Building")) > 20, "the building button has its label");
            Assert.True(Colours(shot, ScreenRectOf<Button>("Merge")) > 20, "the merge button has its label");
        }
    }

    /// <summary>A level scene that spreads its building over frames, as a big level does.</summary>
    static IEnumerable SlowLevel()
    {
        // Forty steps, the last reporting 40/41, about 0.98, so the share stays below 1 until the
        // level is built.
        for (var i = 1; i <= 40; i++) yield return i / 41f;
        StandInLevelScene.Build(GameMode.Building);
    }

    [DisplayFact]
    public void Loading_bar_fills_part_way_while_a_level_loads()
    {
        using var host = OpenGame(SystemLanguage.English);
        SceneManager.LoadScene(StartScene.Name);
        // Comes after OpenGame, whose GameScenes.Register would otherwise put the normal level
        // back under this name.
        SceneManager.Register("LevelBuilding", SlowLevel);
        host.RunFrames(10);
        GameObject.FindObjectOfType<UITitle>()!.ToBuilding();
        var loader = App.instance!.sceneLoader!;
        var bar = (RectTransform)loader.loaderUI!.m_bar!.transform;
        // Empty is one width to the left and full is 0, so passing -0.6 widths means that more
        // than 40% is filled.
        Assert.True(host.RunUntil(() => bar.localPosition.X > -0.6f * bar.rect.width, 200), "the bar moves as the level builds");
        // The loader must still be up here, or the picture would show the finished level instead
        // of the bar.
        Assert.True(loader.gameObject.activeSelf);
        var shot = Capture(host, "loading.png");
        Assert.True(Colours(shot, ScreenRectOf<Text>("Loading")) > 20, "the loading text is drawn");

        Assert.True(host.RunUntil(() => !loader.gameObject.activeSelf, 200));
        Assert.Equal("LevelBuilding", loader.curScene.name);
    }
}
