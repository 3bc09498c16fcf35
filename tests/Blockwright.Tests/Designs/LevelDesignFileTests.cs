/*
 * Checks how LevelDesignFile turns bytes into either a design or a fault in two languages, and how
 * Write and Read fit together. Level and its helpers build the text of a small sound gate with one
 * part exchanged, and Bytes maps each case name of the tables to the content of a file. Read is
 * used where the file itself matters, such as links, folders and pipes, and Parse where bytes are
 * enough. The last tests read the sample files from the docs and send each shipped building
 * through the format and back.
 */
using System.Text;

namespace Blockwright.Tests.Designs;

/// <summary>
/// Level files as they arrive from anywhere: every broken or hostile file is refused with the
/// fault named (in both languages), never an exception; every shipped building survives the
/// trip through the format.
/// </summary>
public sealed class LevelDesignFileTests : IDisposable
{
    /// <summary>
    /// A new folder per test, so the file names can repeat between cases without one case reading
    /// another's file.
    /// </summary>
    readonly TempFolder _folder = new("blockwright-level-files-");

    public void Dispose() => _folder.Dispose();

    /// <summary>The gate of level 1: two pillars and a lintel, sound by every rule.</summary>
    const string GateBlocks = """
        {"kind": "pillar", "x": -1.5, "y": 1, "z": -0.5, "yaw": 0},
        {"kind": "pillar", "x": 0.5, "y": 1, "z": -0.5, "yaw": 0},
        {"kind": "long", "x": -0.5, "y": 2.5, "z": -0.5, "yaw": 0}
        """;

    /// <summary>
    /// The arguments are pasted in as raw JSON, not encoded, so a caller can break the syntax or
    /// the type of one part: version "\"1\"" makes a text and "1.5" a fraction. Whoever passes top
    /// must repeat the name, look and dashedLineY, or the missing field becomes the fault that is
    /// found.
    /// </summary>
    static string Level(string blocks = GateBlocks, string top = "\"name\": \"Gate\", \"look\": \"meadow\", \"dashedLineY\": 3.5", string version = "1")
        => $$"""{"format": "blockwright-level", "version": {{version}}, {{top}}, "blocks": [{{blocks}}]}""";

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Stacks cubes at heights 0.5, 1.5 and so on, without a yaw, which may be left out. With 41
    /// cubes the count is one over the limit of 40.
    /// </summary>
    static string ManyCubes(int count) => string.Join(",", Enumerable.Range(0, count).Select(i => $$"""{"kind": "cube", "x": 0.5, "y": {{i + 0.5}}, "z": 0.5}"""));

    /// <summary>Each file's bytes and the words its refusal must hold.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "empty", "the file is empty" },
        { "only spaces", "the file is empty" },
        { "not JSON", "it is not valid JSON (line 1)" },
        { "trailing comma", "it is not valid JSON" },
        { "comment", "it is not valid JSON" },
        { "NaN", "it is not valid JSON" },
        { "invalid UTF-8", "it is not UTF-8 text" },
        { "lone surrogate in name, escaped", "half a character" },
        { "lone surrogate in name, raw", "it is not UTF-8 text" },
        { "deep nesting", "nested deeper than a level file" },
        { "object in a name", "nested deeper than a level file" },
        { "huge", "a level file is at most 64 KB" },
        { "41 blocks", "it has 41 blocks; a level has at most 40" },
        { "unknown field", "it has a field \"colour\" that level files do not have" },
        { "unknown block field", "block 2 has a field \"spin\" that level files do not have" },
        { "repeated field", "it gives \"name\" twice" },
        { "repeated block field", "block 1 gives \"x\" twice" },
        { "1e400", "\"dashedLineY\" must be a number from -1000 to 1000" },
        { "x far away", "block 1's \"x\" must be a number from -1000 to 1000" },
        { "not an object", "it is not a level file (no JSON object)" },
        { "other format", "\"format\" must be \"blockwright-level\"" },
        { "version as text", "it has no whole-number \"version\"" },
        { "version 1.5", "it has no whole-number \"version\"" },
        { "newer version", "it was made by a newer game (file version 2; this game reads version 1)" },
        { "version 0", "version 0 is not a level file version" },
        { "name a number", "it has no \"name\" text" },
        { "name blank", "it has no \"name\" text" },
        { "name of 41", "its \"name\" is 41 characters long; at most 40" },
        { "bell in name", "its \"name\" holds a control character" },
        { "bad nameZh", "its \"nameZh\" holds a control character" },
        { "right-to-left override in name", "its \"name\" holds an invisible formatting character" },
        { "no look", "it has no \"look\" text" },
        { "blocks an object", "it has no \"blocks\" list" },
        { "block a number", "block 1 is not an object" },
        { "kind a number", "block 1 has no \"kind\" text" },
        { "y as text", "block 2's \"y\" must be a number" },
        { "yaw 90.5", "block 3 has a \"yaw\" that is not a whole number of degrees" },
        { "unknown kind", "no block kind is called \"arch\"" },
        { "half a turn off", "a turn of 45 degrees is not a quarter turn" },
        { "off the grid", "x is off the placement grid for a width of 1" },
        { "beyond the stage", "x is off the placement grid for a width of 1" },
        { "overlap", "block 3 (pillar at -1.5, 1, -0.5): overlaps block 1" },
        { "floating", "rests on nothing" },
        { "on a roof", "rests on a roof" },
        { "on an edge", "so it tips" },
        { "line too low", "does not clear the building's top at 3" },
        { "line out of reach", "a careless tower only reaches 4 before the last block, under the dashed line at 4.5" },
        { "one block", "it needs at least two blocks" },
        { "unknown look", "no look is called \"moon\"" },
    };

    /// <summary>
    /// Turns a case name into file content; a name with no arm throws. Many cases alter the sound
    /// gate in one place, so that the fault found is the one meant. Replace returns the text
    /// unchanged when its pattern is missing, so after a change to the spacing in GateBlocks the
    /// patterns here must follow, or the case holds a sound file and the test fails. The two
    /// invalid UTF-8 cases splice raw bytes between encoded halves, because encoding a string would
    /// put replacement characters in their place.
    /// </summary>
    static byte[] Bytes(string name) => name switch
    {
        "empty" => [],
        "only spaces" => Utf8(" \r\n\t "),
        "not JSON" => Utf8("level: gate"),
        "trailing comma" => Utf8(Level(GateBlocks + ",")),
        "comment" => Utf8("// my gate\n" + Level()),
        "NaN" => Utf8(Level(top: "\"name\": \"Gate\", \"look\": \"meadow\", \"dashedLineY\": NaN")),
        "invalid UTF-8" => [.. Utf8(Level()[..40]), 0xC3, 0x28, .. Utf8(Level()[40..])],
        "lone surrogate in name, escaped" => Utf8(Level(top: "\"name\": \"Ga\\ud800te\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "lone surrogate in name, raw" => [.. Utf8(Level()[..Level().IndexOf("Gate", StringComparison.Ordinal)]), 0xED, 0xA0, 0x80, .. Utf8(Level()[Level().IndexOf("Gate", StringComparison.Ordinal)..])],
        "deep nesting" => Utf8(new string('[', 30_000) + new string(']', 30_000)),
        "object in a name" => Utf8(Level(top: "\"name\": {\"a\": {\"b\": []}}, \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "huge" => Utf8(Level().Replace("{\"format\"", "{" + new string(' ', 70_000) + "\"format\"", StringComparison.Ordinal)),
        "41 blocks" => Utf8(Level(ManyCubes(41))),
        "unknown field" => Utf8(Level(top: "\"name\": \"Gate\", \"colour\": \"red\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "unknown block field" => Utf8(Level(GateBlocks.Replace("\"x\": 0.5,", "\"x\": 0.5, \"spin\": 1,", StringComparison.Ordinal))),
        "repeated field" => Utf8(Level(top: "\"name\": \"Gate\", \"name\": \"Other\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "repeated block field" => Utf8(Level(GateBlocks.Replace("\"x\": -1.5,", "\"x\": -1.5, \"x\": 0.5,", StringComparison.Ordinal))),
        "1e400" => Utf8(Level(top: "\"name\": \"Gate\", \"look\": \"meadow\", \"dashedLineY\": 1e400")),
        "x far away" => Utf8(Level(GateBlocks.Replace("\"x\": -1.5", "\"x\": -1500", StringComparison.Ordinal))),
        "not an object" => Utf8("[" + GateBlocks + "]"),
        "other format" => Utf8(Level().Replace("blockwright-level", "tower-level", StringComparison.Ordinal)),
        "version as text" => Utf8(Level(version: "\"1\"")),
        "version 1.5" => Utf8(Level(version: "1.5")),
        "newer version" => Utf8(Level(version: "2")),
        "version 0" => Utf8(Level(version: "0")),
        "name a number" => Utf8(Level(top: "\"name\": 5, \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "name blank" => Utf8(Level(top: "\"name\": \"   \", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "name of 41" => Utf8(Level(top: $"\"name\": \"{new string('a', 41)}\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "bell in name" => Utf8(Level(top: "\"name\": \"Ga\\u0007te\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "bad nameZh" => Utf8(Level(top: "\"name\": \"Gate\", \"nameZh\": \"城\\n门\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "right-to-left override in name" => Utf8(Level(top: "\"name\": \"Gate\u202Egnp.exe\", \"look\": \"meadow\", \"dashedLineY\": 3.5")),
        "no look" => Utf8(Level(top: "\"name\": \"Gate\", \"dashedLineY\": 3.5")),
        "blocks an object" => Utf8("""{"format": "blockwright-level", "version": 1, "name": "Gate", "look": "meadow", "dashedLineY": 3.5, "blocks": {}}"""),
        "block a number" => Utf8(Level("7, " + GateBlocks)),
        "kind a number" => Utf8(Level(GateBlocks.Replace("\"kind\": \"pillar\", \"x\": -1.5", "\"kind\": 3, \"x\": -1.5", StringComparison.Ordinal))),
        "y as text" => Utf8(Level(GateBlocks.Replace("\"x\": 0.5, \"y\": 1", "\"x\": 0.5, \"y\": \"1\"", StringComparison.Ordinal))),
        "yaw 90.5" => Utf8(Level(GateBlocks.Replace("\"y\": 2.5, \"z\": -0.5, \"yaw\": 0", "\"y\": 2.5, \"z\": -0.5, \"yaw\": 90.5", StringComparison.Ordinal))),
        "unknown kind" => Utf8(Level(GateBlocks.Replace("\"long\"", "\"arch\"", StringComparison.Ordinal))),
        "half a turn off" => Utf8(Level(GateBlocks.Replace("\"y\": 2.5, \"z\": -0.5, \"yaw\": 0", "\"y\": 2.5, \"z\": -0.5, \"yaw\": 45", StringComparison.Ordinal))),
        "off the grid" => Utf8(Level(GateBlocks.Replace("\"x\": -1.5", "\"x\": -1.2", StringComparison.Ordinal))),
        "beyond the stage" => Utf8(Level(GateBlocks.Replace("\"x\": -1.5", "\"x\": -3.5", StringComparison.Ordinal))),
        "overlap" => Utf8(Level(GateBlocks.Replace("{\"kind\": \"long\"", "{\"kind\": \"pillar\", \"x\": -1.5, \"y\": 1, \"z\": -0.5, \"yaw\": 0}, {\"kind\": \"long\"", StringComparison.Ordinal))),
        "floating" => Utf8(Level(GateBlocks.Replace("\"y\": 2.5", "\"y\": 4.5", StringComparison.Ordinal), top: "\"name\": \"Gate\", \"look\": \"meadow\", \"dashedLineY\": 5.5")),
        "on a roof" => Utf8(Level("""{"kind": "roof", "x": 0, "y": 0.5, "z": 0}, {"kind": "cube", "x": 0.5, "y": 1.5, "z": 0.5}, {"kind": "cube", "x": -1.5, "y": 0.5, "z": -1.5}""", top: "\"name\": \"Hat\", \"look\": \"meadow\", \"dashedLineY\": 2")),
        "on an edge" => Utf8(Level("""{"kind": "pillar", "x": -1.5, "y": 1, "z": -0.5}, {"kind": "long", "x": -0.5, "y": 2.5, "z": -0.5}, {"kind": "cube", "x": 1.5, "y": 0.5, "z": 1.5}""", top: "\"name\": \"Tip\", \"look\": \"meadow\", \"dashedLineY\": 3.2")),
        "line too low" => Utf8(Level(top: "\"name\": \"Gate\", \"look\": \"meadow\", \"dashedLineY\": 2.9")),
        "line out of reach" => Utf8(Level(top: "\"name\": \"Gate\", \"look\": \"meadow\", \"dashedLineY\": 4.5")),
        "one block" => Utf8(Level("""{"kind": "cube", "x": 0.5, "y": 0.5, "z": 0.5}""")),
        "unknown look" => Utf8(Level(top: "\"name\": \"Gate\", \"look\": \"moon\", \"dashedLineY\": 3.5")),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Several sizes are chosen so that just one limit is hit. The deep nesting is 60,000 bytes,
    /// under the 65,536 of 64 KB, so depth must refuse it and not size, while 70,000 spaces go
    /// over. A level nests three deep (file, blocks, block); the object in a name reaches four. An
    /// x of -1500 breaks the number range, but -3.5 is a valid number and fails only against the
    /// stage.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_hostile_file_is_refused_with_its_fault_named_in_English_and_Chinese(string file, string fault)
    {
        var path = _folder.File("level.json");
        // The bytes are written as they are; writing text would repair the broken encodings before
        // the reader saw them.
        File.WriteAllBytes(path, Bytes(file));

        var reading = LevelDesignFile.Read(path);

        Assert.Null(reading.design);
        // The table holds only part of each message, since a building fault comes wrapped in a
        // longer sentence that names the block.
        Assert.Contains(fault, reading.fault, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(reading.faultZh));
        // A Chinese fault that merely repeats the English text would pass the blank check, so the
        // two must differ.
        Assert.NotEqual(reading.fault, reading.faultZh);
    }

    /// <summary>
    /// The gate's pillars are 2 high, so their tops are at 2. Floating puts the beam's centre at
    /// 4.5 with nothing beneath it. On an edge leaves only the pillar covering x from -2 to -1,
    /// while the beam's centre is at -0.5, beyond the support. Out of reach compares the line at
    /// 4.5 with 4, the two pillars stacked before the last block. The overlapping pillar is
    /// inserted ahead of the beam, which makes it block 3.
    /// </summary>
    public static TheoryData<string, string> BrokenRulesInChinese => new()
    {
        { "floating", "这座建筑搭不起来：第 3 块积木（长梁，位于 -0.5, 4.5, -0.5）下面是空的" },
        { "overlap", "这座建筑搭不起来：第 3 块积木（柱子，位于 -1.5, 1, -0.5）与第 1 块积木重叠" },
        { "on an edge", "这座建筑搭不起来：第 2 块积木（长梁，位于 -0.5, 2.5, -0.5）的中心离支撑边缘不到四分之一格，会翻倒" },
        { "off the grid", "这座建筑搭不起来：第 1 块积木（柱子，位于 -1.2, 1, -0.5）的 x 不在宽度为 1 的积木的摆放网格上" },
        { "unknown look", "这座建筑搭不起来：没有叫“moon”的外观" },
        { "line out of reach", "这座建筑搭不起来：随手乱堆的塔在最后一块之前只有 4 高，够不到高度 4.5 的虚线" },
    };

    [Theory]
    [MemberData(nameof(BrokenRulesInChinese))]
    public void A_broken_building_rule_is_told_in_chinese_with_the_same_block_and_numbers(string file, string faultZh)
        => Assert.Equal(faultZh, LevelDesignFile.Parse(Bytes(file)).faultZh);

    [Fact]
    public void The_gate_reads_with_a_byte_order_mark_windows_line_ends_and_an_empty_chinese_name_taken_as_the_english_one()
    {
        // An empty nameZh is accepted and replaced by the name, unlike an empty name, which is a
        // fault. The line ends change only between the blocks, where JSON allows white space.
        var text = Level(top: "\"name\": \"Gate\", \"nameZh\": \"\", \"look\": \"meadow\", \"dashedLineY\": 3.5").Replace("\n", "\r\n", StringComparison.Ordinal);
        // The preamble is the UTF-8 byte order mark, which a strict JSON reader does not accept,
        // so it has to be skipped before parsing.
        var reading = LevelDesignFile.Parse([.. Encoding.UTF8.Preamble, .. Utf8(text)]);

        Assert.Null(reading.fault);
        var design = reading.design!;
        Assert.Equal(("Gate", "Gate", 3.5f, "meadow"), (design.name, design.nameZh, design.dashedLineY, design.look));
        // The expected block is written without a yaw, which matches the file's yaw of 0.
        Assert.Equal(new BlueprintBlockData("long", -0.5f, 2.5f, -0.5f), design.blocks[2]);
    }

    /// <summary>The places a file system gives that are no ordinary file: each refused without being opened.</summary>
    [Fact]
    public async Task A_folder_a_link_a_missing_file_and_a_pipe_named_json_are_refused_unopened()
    {
        var folder = _folder.File("folder.json");
        Directory.CreateDirectory(folder);
        // The link's target is a sound level, and reading it directly succeeds below, so the
        // refusal of the link is due to the link alone. It also shows that Read does not insist on
        // a .json ending.
        var target = _folder.File("gate.txt");
        File.WriteAllText(target, Level());
        var link = _folder.File("link.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("it is a folder, not a file", LevelDesignFile.Read(folder).fault);
        Assert.Equal("it is a link to another file; use the file itself", LevelDesignFile.Read(link).fault);
        Assert.Equal("the file is not there", LevelDesignFile.Read(_folder.File("gone.json")).fault);
        Assert.NotNull(LevelDesignFile.Read(target).design);

        // The rest needs the mkfifo program and runs only on Linux; the checks above have already
        // been made on every system.
        if (!OperatingSystem.IsLinux()) return;
        // A pipe opened for reading waits for a writer for ever: it must be refused before it is opened.
        var pipe = _folder.File("pipe.json");
        // Waiting for mkfifo to exit makes sure the pipe exists before it is read; otherwise the
        // answer could be that the file is not there.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        // Reading on another thread lets the test give up after 20 seconds. Called directly, a
        // blocked read would hang the whole test run with no message.
        var read = Task.Run(() => LevelDesignFile.Read(pipe));
        var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(first == read, "reading a pipe blocked");
        // The pipe gets the same words as an empty file. WhenAny does not throw for a failed task,
        // so awaiting the read here also brings out any exception it ended with.
        Assert.Equal("the file is empty", (await read).fault);
    }

    [Fact]
    public void The_sample_designs_of_the_docs_read_as_levels_and_the_broken_one_is_refused_for_its_floating_block()
    {
        var samples = Directory.GetFiles(Repository.PathOf("docs", "designs", "samples"), "*.json");
        // The loop below would pass over an empty folder without checking anything, so a minimum
        // number of samples is required first.
        Assert.True(samples.Length >= 5);
        foreach (var sample in samples) Assert.True(LevelDesignFile.Read(sample).design is not null, $"{sample}: {LevelDesignFile.Read(sample).fault}");
        // The full sentence is compared here, which pins the wrapping words, the block's number
        // counted from 1 and its position.
        Assert.Equal("the building cannot be built: block 3 (cube at 0.5, 4.5, -0.5): rests on nothing",
            LevelDesignFile.Read(Repository.PathOf("docs", "designs", "floating-block.json")).fault);
    }

    /// <summary>
    /// Level numbers run from 0 to LevelCount - 1, so a building added to the library gets its own
    /// case without a change here.
    /// </summary>
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(0, BlueprintLibrary.LevelCount));

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_building_written_as_a_level_file_reads_back_the_same(int level)
    {
        var shipped = BlueprintLibrary.Shipped[level];
        var path = _folder.File("level.json");
        // Write and Read are checked against each other: a field that one of them drops or rounds
        // shows up as a difference below.
        File.WriteAllText(path, LevelDesignFile.Write(shipped));

        var reading = LevelDesignFile.Read(path);

        Assert.Null(reading.fault);
        var back = reading.design!;
        Assert.Equal((shipped.name, shipped.nameZh, shipped.dashedLineY, shipped.look), (back.name, back.nameZh, back.dashedLineY, back.look));
        // The blocks are compared apart from the other fields because this assertion goes through
        // the list item by item and in order, while comparing the designs whole would compare the
        // lists as objects.
        Assert.Equal(shipped.blocks, back.blocks);
    }
}
