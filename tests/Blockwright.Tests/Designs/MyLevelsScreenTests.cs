/*
 * Drives a game host through the levels screen with scripted keys, pad buttons and dropped files,
 * then checks the screen's fields, the files on disk, the preferences and the log. xUnit makes a
 * new instance for each test, so the constructor sets up panels, data folder, launcher and scenes,
 * and Dispose puts the static state back. A typical test saves its designs, calls
 * OpenTitleAndScreen, acts through Press or Tap and runs a few frames before it asserts. The
 * nested class wraps a whole instance set to Chinese.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Objs;

namespace Blockwright.Tests.Designs;

/// <summary>
/// The My levels screen in the real title scene over a real levels folder: the tiles and pages,
/// the pictures kept in the cache, delete behind a question that starts on Cancel, files dropped
/// on the window or picked from the list, and what Play, Edit and Export start.
/// </summary>
public sealed class MyLevelsScreenTests : IDisposable
{
    readonly PanelFixture _panels;
    readonly DataFolderFixture _data;
    readonly ScriptedInput _keys = new();
    readonly RecordingLauncher _launcher = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher that was in
    /// place before the recording one replaces it, and Dispose can put it back.
    /// </summary>
    readonly IProcessLauncher _savedLauncher = Application.processLauncher;

    public MyLevelsScreenTests() : this(App.Languages.EN) { }

    MyLevelsScreenTests(App.Languages language)
    {
        _panels = new PanelFixture(language);
        _data = new DataFolderFixture();
        Application.processLauncher = _launcher;
        _panels.host.InputSource = _keys;
        SceneManager.Register(TitleScene.Name, TitleScene.Build);
        // The editor is a scene with one marker object here, so Edit can be checked by whether the
        // scene loaded and by what DesignEditing holds, without building the real editor.
        SceneManager.Register(DesignEditing.SceneName, () => new GameObject("Editor marker"));
        Preferences.SetInt("coin", 1); // a player with progress: no start guide over the title
    }

    public void Dispose()
    {
        Application.processLauncher = _savedLauncher;
        // These are static and outlive the instance, so a value left by one test would reach the
        // next, for example as a title that opens the list by itself.
        UIMyLevels.reopenOnTitle = false;
        DesignEditing.design = null;
        DesignEditing.path = null;
        _data.Dispose();
        _panels.Dispose();
    }

    GameHost host => _panels.host;

    static BlueprintData Design(string name, int level = 0) => BlueprintLibrary.Shipped[level] with { name = name, nameZh = name + " 中" };

    string Save(string name, int level = 0) => DesignFolder.Save(Design(name, level));

    /// <summary>
    /// Goes through the title's own button rather than making the screen directly. The search
    /// includes inactive objects so that Single shows there is exactly one screen, and being active
    /// is then checked on its own.
    /// </summary>
    UIMyLevels OpenTitleAndScreen()
    {
        _panels.game.ToTitle();
        host.RunFrames(2);
        Press(GameObject.Find("My levels")!);
        host.RunFrames(2);
        var screen = GameObject.FindObjectsOfType<UIMyLevels>(includeInactive: true).Single();
        Assert.True(screen.gameObject.activeInHierarchy);
        return screen;
    }

    static void Press(GameObject button) => button.GetComponent<Button>()!.onClick.Invoke();

    static Button Button(MyLevelTile tile, string name) => tile.transform.Find(name)!.gameObject.GetComponent<Button>()!;

    /// <summary>
    /// Queues the key, runs until the scripted input has nothing left or the limit of 10 is
    /// reached, then runs one more frame so that the screen can answer. A test may assert right
    /// after it.
    /// </summary>
    void Tap(KeyCode key)
    {
        _keys.Key(key);
        host.RunUntil(() => _keys.IsIdle, 10);
        host.RunFrames(1);
    }

    GameObject? Selected => EventSystem.current.currentSelectedGameObject;

    [Fact]
    public void An_empty_folder_shows_how_to_make_or_import_a_level_with_the_focus_on_Import()
    {
        var screen = OpenTitleAndScreen();

        Assert.True(screen.m_empty!.activeSelf);
        Assert.Contains("drop the level file (.json) on this window", screen.m_empty.GetComponent<Text>()!.text, StringComparison.Ordinal);
        Assert.All(screen.m_tiles, t => Assert.False(t!.gameObject.activeSelf));
        Assert.False(screen.m_pager!.activeSelf);
        // With no active tile there is no Play button to hold the focus, so it falls to Import;
        // with designs present it starts on the first tile's Play, as the paging test checks.
        Assert.Same(screen.m_import!.gameObject, Selected);
    }

    [Fact]
    public void Eight_designs_fill_a_page_of_six_and_a_second_of_two_each_with_its_name_stars_and_a_cached_picture()
    {
        var paths = Enumerable.Range(1, 8).Select(i => Save($"Tower {i}", i % 12)).ToList();
        DesignStars.Record(paths[1], 2);
        // Unreadable JSON in the folder must neither stop the listing nor become an entry, so the
        // count below stays at 8.
        File.WriteAllText(Path.Combine(DesignFolder.Path, "broken.json"), "{ not a level");

        var screen = OpenTitleAndScreen();

        Assert.False(screen.m_empty!.activeSelf);
        Assert.Equal(8, screen.entries.Count);
        Assert.Equal(["Tower 1", "Tower 2", "Tower 3", "Tower 4", "Tower 5", "Tower 6"], screen.m_tiles.Select(t => t!.m_name!.text));
        // paths[1] belongs to Tower 2, so the 2 stands second; a design without a record shows 0.
        Assert.Equal([0, 2, 0, 0, 0, 0], screen.m_tiles.Select(t => t!.m_stars!.shown));
        Assert.Equal("1 / 2", screen.m_pageText!.text);
        Assert.False(screen.m_previous!.interactable);
        Assert.Same(Button(screen.m_tiles[0]!, "Play").gameObject, Selected);

        // Each picture is drawn once and kept in the cache under its file's hash, nowhere in the levels folder.
        var picture = screen.m_tiles[0]!.m_picture!.texture!;
        Assert.Equal((DesignThumbnail.Width, DesignThumbnail.Height), (picture.width, picture.height));
        var cached = Directory.GetFiles(ThumbnailCache.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Only the six designs of the open page have been drawn so far, out of eight entries. Both
        // sides are sorted because the file names are hashes and follow no tile order.
        Assert.Equal(screen.entries.Take(6).Select(e => e.pictureKey + ".png").Order(StringComparer.Ordinal), cached);
        Assert.Equal(ThumbnailCache.KeyOf(File.ReadAllBytes(paths[0])), screen.entries[0].pictureKey);
        Assert.Empty(Directory.GetFiles(DesignFolder.Path, "*.png"));

        _keys.Pad(GamepadButton.RightShoulder); // as the wheel turned down would
        host.RunUntil(() => _keys.IsIdle, 10);
        host.RunFrames(1);
        Assert.Equal("2 / 2", screen.m_pageText.text);
        Assert.Equal([true, true, false, false, false, false], screen.m_tiles.Select(t => t!.gameObject.activeSelf));
        Assert.Equal("Tower 8", screen.m_tiles[1]!.m_name!.text);
        Assert.False(screen.m_next!.interactable);
    }

    [Fact]
    public void A_stored_picture_is_used_as_it_is_and_one_that_is_no_picture_is_drawn_again()
    {
        var design = Design("Arch");
        var key = ThumbnailCache.KeyOf([1, 2, 3]);
        // Four bytes per pixel, each of them 7: a uniform picture is easy to tell from a drawn
        // one, so getting it back shows that the stored file was read.
        var marked = new ImageData(DesignThumbnail.Width, DesignThumbnail.Height, Enumerable.Repeat((byte)7, DesignThumbnail.Width * DesignThumbnail.Height * 4).ToArray());
        ImageCodec.SavePng(marked, ThumbnailCache.PathOf(key));
        Assert.Equal(marked.rgba, ThumbnailCache.For(key, design).rgba);

        File.WriteAllText(ThumbnailCache.PathOf(key), "not a png");
        var drawn = ThumbnailCache.For(key, design);
        Assert.Equal(DesignThumbnail.Draw(design).rgba, drawn.rgba);
        // The redrawn picture must also be written over the bad file, otherwise each later call
        // would have to draw again.
        Assert.Equal(drawn.rgba, ImageCodec.Decode(File.ReadAllBytes(ThumbnailCache.PathOf(key)))!.rgba);

        // A link in the cache is replaced by a picture of its own; the file it pointed at is left alone.
        var elsewhere = _data.Outside("elsewhere.txt", "mine");
        File.Delete(ThumbnailCache.PathOf(key));
        // The target holds plain text, so the cache has to draw afresh and store the result.
        // Writing through the link would overwrite "mine", so the test checks both the target's
        // text and that the path is no longer a link.
        File.CreateSymbolicLink(ThumbnailCache.PathOf(key), elsewhere);
        ThumbnailCache.For(key, design);
        Assert.Equal("mine", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(ThumbnailCache.PathOf(key)).LinkTarget);
    }

    [Fact]
    public void Delete_asks_first_with_the_focus_on_Cancel_so_Enter_keeps_the_design_and_Delete_removes_it_and_its_stars()
    {
        var arch = Save("Arch");
        var bridge = Save("Bridge", 2);
        DesignStars.Record(arch, 3);
        var screen = OpenTitleAndScreen();

        Press(Button(screen.m_tiles[0]!, "Delete").gameObject);
        host.RunFrames(1);
        Assert.True(screen.m_confirm!.gameObject.activeSelf);
        Assert.Contains("Delete \"Arch\"?", screen.m_confirm.m_question!.text, StringComparison.Ordinal);
        Assert.Equal("Cancel", Selected!.name);
        // Enter acts on the focused button. With the focus on Cancel, a hasty key press closes the
        // question and the file stays.
        Tap(KeyCode.Return);
        Assert.False(screen.m_confirm.gameObject.activeSelf);
        Assert.True(File.Exists(arch));

        Press(Button(screen.m_tiles[0]!, "Delete").gameObject);
        host.RunFrames(1);
        Press(screen.m_confirm.transform.Find("Card/Delete")!.gameObject);
        host.RunFrames(1);

        Assert.False(File.Exists(arch));
        // The stars are kept in the preferences under the file's name, here arch. If the key
        // stayed behind, a later design saved under that name would inherit the 3 stars.
        Assert.False(Preferences.HasKey("designStars_arch"));
        Assert.Equal([bridge], screen.entries.Select(e => e.path));
        Assert.Equal("Bridge", screen.m_tiles[0]!.m_name!.text);
    }

    [Fact]
    public void A_file_dropped_on_the_title_opens_My_levels_on_it_and_a_broken_one_shows_its_fault()
    {
        _panels.game.ToTitle();
        host.RunFrames(2);
        var good = _data.Outside("gift.json", LevelDesignFile.Write(Design("A Gift")));
        // Only the kind's name is swapped, so the text remains valid JSON and the refusal comes
        // from checking the building, which can name the block and its place.
        var bad = _data.Outside("broken.json", LevelDesignFile.Write(Design("A Gift")).Replace("\"pillar\"", "\"arch\"", StringComparison.Ordinal));
        using var log = Log.Capture();

        _keys.DropFile(good);
        host.RunFrames(3);
        var screen = GameObject.FindObjectsOfType<UIMyLevels>(includeInactive: true).Single();
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal("A Gift", screen.m_tiles[0]!.m_name!.text);
        Assert.True(screen.m_message!.gameObject.activeSelf);
        Assert.Equal("Imported", screen.m_message.m_title!.text);
        Tap(KeyCode.Return); // OK holds the focus
        Assert.False(screen.m_message.gameObject.activeSelf);

        _keys.DropFile(bad);
        host.RunFrames(3);
        Assert.Equal("This file cannot be imported", screen.m_message.m_title.text);
        Assert.Equal("broken.json\n\nThe building cannot be built: block 1 (arch at -1.5, 1, -0.5): no block kind is called \"arch\".", screen.m_message.m_body!.text);
        Assert.Single(screen.entries);
        Assert.Single(log.Lines, l => l.Contains("broken.json was not imported", StringComparison.Ordinal));
    }

    [Fact]
    public void The_import_list_offers_the_files_of_the_import_place_and_a_pick_imports_one()
    {
        Directory.CreateDirectory(DesignFolder.ImportPlace);
        var file = Path.Combine(DesignFolder.ImportPlace, "from-a-friend.json");
        File.WriteAllText(file, LevelDesignFile.Write(Design("From A Friend")));
        // A folder whose name ends in .json would pass a check by name alone, so it shows that
        // only files are listed.
        Directory.CreateDirectory(Path.Combine(DesignFolder.ImportPlace, "folder.json"));
        var screen = OpenTitleAndScreen();

        Press(screen.m_import!.gameObject);
        host.RunFrames(1);
        var list = screen.m_importList!;
        Assert.True(list.gameObject.activeSelf);
        var row = list.files.ToList().FindIndex(f => f.FullName == file);
        Assert.True(row >= 0);
        Assert.DoesNotContain(list.files, f => f.Name == "folder.json");
        Assert.Equal("from-a-friend.json", list.m_names[row]!.text);
        Assert.Same(list.m_rows[0]!.gameObject, Selected);
        Assert.Equal(ImportListDialog.Shown(DesignFolder.ImportPlace), list.m_places[row]!.text);

        list.Pick(row);
        host.RunFrames(1);
        Assert.False(list.gameObject.activeSelf);
        Assert.Equal(["from-a-friend.json"], screen.entries.Select(e => Path.GetFileName(e.path)));
        Assert.True(File.Exists(file), "the picked file stays where it was");
    }

    [Fact]
    public void Play_starts_the_design_for_no_coins_back_to_My_levels_and_Edit_opens_the_editor_on_its_file()
    {
        var path = Save("Arch");
        var screen = OpenTitleAndScreen();
        PlayedDesign? played = null;
        var game = _panels.game;
        // Registers a probe as the building scene: it runs when the scene loads and keeps the
        // design the game holds at that moment. Assert.Same then shows that the design was set
        // before the load and not swapped afterwards.
        SceneManager.Register(LevelBuildingScene.Name, () => played = game.playedDesign);

        Press(Button(screen.m_tiles[0]!, "Play").gameObject);
        Assert.NotNull(game.playedDesign);
        host.RunFrames(3);
        Assert.Same(game.playedDesign, played);
        Assert.Equal((0, TitleScene.Name, "Arch"), (played!.coins, played.returnScene, played.data.name));
        // Calls the win callback by hand in place of playing the level out; the 2 stars must land
        // under the path of the saved file.
        played.won!(2);
        Assert.Equal(2, DesignStars.Get(path));

        // Back at the title the list it was picked from is open again.
        game.LeaveDesign();
        host.RunFrames(2);
        Assert.True(GameObject.FindObjectsOfType<UIMyLevels>(includeInactive: true).Single().gameObject.activeInHierarchy);
        Assert.False(UIMyLevels.reopenOnTitle);

        // Looked up again because the title was left and loaded anew, and the earlier reference
        // belongs to the screen from before Play.
        screen = GameObject.FindObjectsOfType<UIMyLevels>(includeInactive: true).Single();
        Press(Button(screen.m_tiles[0]!, "Edit").gameObject);
        host.RunFrames(2);
        Assert.Equal("Arch", DesignEditing.design!.name);
        Assert.Equal(path, DesignEditing.path);
        Assert.True(SceneManager.GetSceneByName(DesignEditing.SceneName).isLoaded);
    }

    [Fact]
    public void Export_asks_the_file_manager_for_the_file_and_says_where_it_is()
    {
        var path = Save("Arch");
        var screen = OpenTitleAndScreen();
        using var log = Log.Capture();

        Press(Button(screen.m_tiles[0]!, "Export").gameObject);

        var start = Assert.Single(_launcher.started);
        // ProcessStartInfo compares by reference, so the file name and the arguments are compared
        // one by one with those built for the current system.
        Assert.Equal(FileManagerOpener.StartInfoFor(path, FileManagerOpener.Current).FileName, start.FileName);
        Assert.Equal(FileManagerOpener.StartInfoFor(path, FileManagerOpener.Current).ArgumentList, start.ArgumentList);
        Assert.Contains($"Levels: \"Arch\" is the file {path}", log.Lines);
        Assert.StartsWith(path, screen.m_message!.m_body!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_keys_and_the_pad_walk_the_tiles_and_close_the_dialogs_from_the_top()
    {
        Save("Arch");
        Save("Bridge", 2);
        var screen = OpenTitleAndScreen();
        using var log = Log.Capture();

        // The focus starts on the first tile's Play. Three steps right pass Edit and Export and
        // end on Delete, with keys and pad mixed to show that they move the same focus.
        Tap(KeyCode.RightArrow);
        Assert.Equal("Edit", Selected!.name);
        _keys.Pad(GamepadButton.DpadRight);
        host.RunUntil(() => _keys.IsIdle, 10);
        host.RunFrames(1);
        Assert.Equal("Export", Selected!.name);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.Return);
        Assert.True(screen.m_confirm!.gameObject.activeSelf, "Enter on Delete asks first");

        _keys.Pad(GamepadButton.East);
        host.RunUntil(() => _keys.IsIdle, 10);
        host.RunFrames(1);
        Assert.False(screen.m_confirm.gameObject.activeSelf);
        Assert.True(screen.gameObject.activeSelf, "B closes only the top dialog");
        // With the question gone, Esc now reaches the screen itself: one press closes one layer,
        // the top one first.
        Tap(KeyCode.Escape);
        Assert.False(screen.gameObject.activeSelf);
        Assert.Contains("Esc closed My levels", log.Lines);
        Assert.Equal(2, DesignFolder.Files().Count);
    }

    /// <summary>The same screen played in Chinese.</summary>
    public sealed class InChinese : IDisposable
    {
        /// <summary>
        /// A field instead of a base class: inheriting would bring the English tests along, and the
        /// outer class is sealed. Being nested, this class can reach the private constructor that
        /// takes a language.
        /// </summary>
        readonly MyLevelsScreenTests _t = new(App.Languages.CN);

        public void Dispose() => _t.Dispose();

        [Fact]
        public void Tiles_show_the_chinese_names_and_a_refused_drop_says_why_in_chinese()
        {
            _t.Save("Arch");
            var screen = _t.OpenTitleAndScreen();
            Assert.Equal("Arch 中", screen.m_tiles[0]!.m_name!.text);

            // The version is changed in the written text, which relies on the writer putting
            // exactly "version": 1 with one space. If that spelling changed, Replace would alter
            // nothing and the file would not be refused for its version.
            _t._keys.DropFile(_t._data.Outside("new.json", LevelDesignFile.Write(Design("Arch")).Replace("\"version\": 1", "\"version\": 3", StringComparison.Ordinal)));
            _t.host.RunFrames(3);
            Assert.Equal("无法导入这个文件", screen.m_message!.m_title!.text);
            Assert.Equal("new.json\n\n它来自更新版本的游戏（文件版本 3，本游戏读取版本 1）。", screen.m_message.m_body!.text);
        }
    }
}
