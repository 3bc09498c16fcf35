/*
 * Checks how settings are gathered from a JSON file, prefixed environment variables and the
 * command line, and how typed getters turn their text into values. Tests of the sources write the
 * file into a temporary folder if they need one and pass arguments and usually a made-up
 * environment to Build; tests of parsing skip the sources and use FromDictionary. Where refusals
 * matter, the log is captured before the call that should write to it. Log assertions on single
 * values filter by a key unique to the test, because other tests may log at the same time.
 */
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>The running app's environment prefix: the test host's own name here.</summary>
    static string Prefix => AppIdentity.Current.EnvironmentPrefix;

    /// <summary>
    /// The test framework creates a new instance of the class for each case, so a JSON file written
    /// by one case is not seen by another.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Has to run before Build, which reads the file from the folder it is given.
    /// </summary>
    void WriteJson(string json) => File.WriteAllText(_folder.File(AppSettings.JsonFileName), json);

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_json_file()
    {
        WriteJson("""{ "lang": "en", "platform": "ios", "http": { "timeoutSeconds": 4 }, "only": "json" }""");
        var environment = new Dictionary<string, string?>
        {
            [Prefix + "platform"] = "desktop",
            [Prefix + "HTTP__TIMEOUTSECONDS"] = "8",
            [Prefix + "lang"] = "zh",
            ["UNRELATED"] = "ignored",
        };

        // Both spellings of a switch are covered: name and value as two arguments, and joined by
        // an equals sign.
        var settings = AppSettings.Build(["--lang", "en", "--http:timeoutSeconds=9"], _folder.path, environment);

        // The file also says "en", but the environment's "zh" would replace that, so "en" here can
        // only have come from the command line.
        Assert.Equal("en", settings.GetString("lang"));
        Assert.Equal("desktop", settings.GetString("platform"));
        // All three sources set this one: 4 in the file, 8 in the environment, 9 on the command
        // line.
        Assert.Equal(9, settings.GetInt("http:timeoutSeconds"));
        Assert.Equal("json", settings.GetString("only"));
        // Variables without the prefix are left out, so the rest of the environment cannot turn up
        // as settings.
        Assert.False(settings.Has("UNRELATED"));
    }

    [Fact]
    public void The_real_process_environment_is_read_with_the_prefix()
    {
        // A name no other test uses, so setting it cannot disturb them.
        var name = Prefix + "PROBE" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(name, "from-env");
        try
        {
            // With no environment argument, Build reads the variables of the process itself.
            var settings = AppSettings.Build([], _folder.path);
            // The setting is named by what follows the prefix, so the prefix is cut off before the
            // lookup.
            Assert.Equal("from-env", settings.GetString(name[Prefix.Length..]));
        }
        finally
        {
            // Setting null removes the variable. It belongs to the whole process and would
            // otherwise outlive the test, even when an assertion fails.
            Environment.SetEnvironmentVariable(name, null);
        }
    }

    [Fact]
    public void The_data_folder_takes_the_dash_switch_and_the_environment_name_alike()
    {
        var fromEnv = AppSettings.Build([], _folder.path, new Dictionary<string, string?> { [Prefix + "DATA_DIR"] = "/tmp/env-dir" });
        // The dashed switch and the underscored variable name the same setting, so the command
        // line can override the environment here as well.
        var fromBoth = AppSettings.Build(["--data-dir", "/tmp/cli-dir"], _folder.path, new Dictionary<string, string?> { [Prefix + "DATA_DIR"] = "/tmp/env-dir" });
        var fromEquals = AppSettings.Build(["--data-dir=/tmp/eq-dir"], _folder.path, new Dictionary<string, string?>());

        // The expected path goes through GetFullPath too, because a path such as /tmp gains a
        // drive letter on Windows.
        Assert.Equal(Path.GetFullPath("/tmp/env-dir"), DataFolder.Resolve(fromEnv));
        Assert.Equal(Path.GetFullPath("/tmp/cli-dir"), DataFolder.Resolve(fromBoth));
        Assert.Equal(Path.GetFullPath("/tmp/eq-dir"), DataFolder.Resolve(fromEquals));
    }

    [Fact]
    public void Typed_getters_parse_invariantly_and_fall_back_on_bad_values()
    {
        // The list items are entered in the order 1, 0, 10 to show that the result follows their
        // index. "1,5" is a bad float because a comma is no decimal sign in the invariant culture,
        // whatever the machine's own culture is.
        var settings = AppSettings.FromDictionary(new Dictionary<string, string?>
        {
            ["int"] = "42",
            ["float"] = "0.75",
            ["yes"] = "Yes",
            ["off"] = "0",
            ["badInt"] = "4x",
            ["badFloat"] = "1,5",
            ["badBool"] = "maybe",
            ["ads:testDevices:1"] = "second",
            ["ads:testDevices:0"] = "first",
            ["ads:testDevices:10"] = "eleventh",
        });

        Assert.Equal(42, settings.GetInt("int"));
        Assert.Equal(0.75f, settings.GetFloat("float"));
        Assert.True(settings.GetBool("yes"));
        // The default is the opposite of the expected result, so a "0" that was not understood
        // would show up as true.
        Assert.False(settings.GetBool("off", true));
        Assert.Equal(7, settings.GetInt("badInt", 7));
        Assert.Equal(2f, settings.GetFloat("badFloat", 2f));
        Assert.True(settings.GetBool("badBool", true));
        Assert.Equal(3, settings.GetInt("missing", 3));
        Assert.Equal("dflt", settings.GetString("missing", "dflt"));
        Assert.Equal(["first", "second", "eleventh"], settings.GetList("ads:testDevices"));
        // A missing list comes back empty, not null.
        Assert.Empty(settings.GetList("missing"));
    }

    [Fact]
    public void A_json_array_is_a_list()
    {
        // The array's items become the same numbered keys, ads:testDevices:0 and so on, that the
        // other sources can supply.
        WriteJson("""{ "ads": { "testDevices": ["a", "b", "c"] } }""");
        var settings = AppSettings.Build([], _folder.path, new Dictionary<string, string?>());
        Assert.Equal(["a", "b", "c"], settings.GetList("ads:testDevices"));
    }

    [Theory]
    [InlineData("{ \"lang\": ")]
    [InlineData("not json")]
    public void A_broken_json_file_or_command_line_is_logged_and_skipped(string json)
    {
        WriteJson(json);
        // Build itself writes the log lines, so capturing has to begin before it is called.
        using var log = Log.Capture();

        // Both the file and the "-x=1" argument are refused, yet the valid switch after it and the
        // environment still count. One broken source must not cost the others.
        var settings = AppSettings.Build(["-x=1", "--lang", "zh"], _folder.path, new Dictionary<string, string?> { [Prefix + "platform"] = "ios" });

        Assert.Equal("ios", settings.GetString("platform"));
        Assert.Equal("zh", settings.GetString("lang"));
        Assert.True(log.Contains(_folder.File(AppSettings.JsonFileName)));
        Assert.True(log.Contains("Command line"));
    }

    /// <summary>A value, and what a ranged read of 1 to 100 (default 15) gives for it.</summary>
    public static TheoryData<string, double, bool> RangedValues => new()
    {
        { "42", 42, false },
        { "1", 1, false },
        { "100", 100, false },
        { "0", 15, true },
        { "-1", 15, true },
        { "100.5", 15, true },
        { "1e30", 15, true },
        { "1e400", 15, true },
        { "NaN", 15, true },
        { "ten", 15, true },
    };

    /// <summary>
    /// Both ends of the range are allowed. A value outside it gives the default of 15 and is not
    /// clamped: "0" does not become 1. Text too large for a double and NaN are refused in the same
    /// way.
    /// </summary>
    [Theory]
    [MemberData(nameof(RangedValues))]
    public void A_number_out_of_its_range_gives_the_default_and_one_line_naming_the_key(string text, double expected, bool logged)
    {
        // A key of this case alone: other tests log in parallel.
        var key = $"ranged:{Guid.NewGuid():N}";
        var settings = AppSettings.FromDictionary([new(key, text)]);
        using var log = Log.Capture();

        Assert.Equal(expected, settings.GetNumber(key, 15, 1, 100));
        Assert.Equal((int)expected, settings.GetInt(key, 15, 1, 100));
        // The value is read twice, once by each getter, and each refusal writes one line, hence
        // two lines or none.
        Assert.Equal(logged ? 2 : 0, log.Lines.Count(l => l.Contains(key, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("1", true)]
    [InlineData("yes", true)]
    [InlineData(" On ", true)]
    [InlineData("false", false)]
    [InlineData("0", false)]
    [InlineData("No", false)]
    [InlineData("OFF", false)]
    public void A_switch_reads_the_usual_words_for_on_and_off_in_any_case(string text, bool expected)
    {
        var settings = AppSettings.FromDictionary([new("switch", text)]);
        // The default is the opposite of the expected value, so a word that is not recognised
        // fails the test. The " On " case also shows that surrounding blanks are ignored.
        Assert.Equal(expected, settings.GetBool("switch", !expected));
    }

    [Fact]
    public void A_bad_value_is_logged_with_its_key_an_empty_one_silently_and_both_give_the_default()
    {
        var bad = $"bad:{Guid.NewGuid():N}";
        var empty = $"empty:{Guid.NewGuid():N}";
        var settings = AppSettings.FromDictionary([new(bad, "lots"), new(empty, "")]);
        using var log = Log.Capture();

        Assert.Equal(5, settings.GetInt(bad, 5));
        Assert.Equal(5, settings.GetInt(empty, 5));
        // An empty value counts as not set, while a bad one counts as set, because there is text
        // that someone should correct.
        Assert.False(settings.Has(empty));
        Assert.True(settings.Has(bad));

        // The filter lets through lines with either key, so a line about the empty value would
        // make the list longer and fail the comparison. Anything the log puts before "Setting" is
        // cut off.
        Assert.Equal([$"Setting {bad} = \"lots\" is not a valid Int32; using 5."], log.Lines.Where(l => l.Contains(bad, StringComparison.Ordinal) || l.Contains(empty, StringComparison.Ordinal)).Select(l => l[l.IndexOf("Setting", StringComparison.Ordinal)..]));
    }

    [Fact]
    public void An_environment_name_with_a_double_underscore_names_a_nested_setting_and_named_list_items_go_in_name_order()
    {
        // A double underscore stands for the colon between levels, and case does not matter:
        // HTTP__TIMEOUTSECONDS is found as http:timeoutSeconds. The list items are given as B, A,
        // 0 and must come back with the number first, then the names in order.
        var settings = AppSettings.Build([], _folder.path, new Dictionary<string, string?>
        {
            [Prefix + "HTTP__TIMEOUTSECONDS"] = "8",
            [Prefix + "ADS__TESTDEVICES__B"] = "bee",
            [Prefix + "ADS__TESTDEVICES__A"] = "ay",
            [Prefix + "ADS__TESTDEVICES__0"] = "zero",
        });
        Assert.Equal(8, settings.GetInt("http:timeoutSeconds"));
        Assert.Equal(["zero", "ay", "bee"], settings.GetList("ads:testDevices"));
    }

    [Theory]
    [InlineData("ten", "is not a number", "is not a whole number")]
    [InlineData("0", "is outside 1 to 100", "is outside 1 to 100")]
    public void The_line_of_a_refused_number_says_what_is_wrong_with_it(string text, string asNumber, string asWhole)
    {
        var key = $"ranged:{Guid.NewGuid():N}";
        var settings = AppSettings.FromDictionary([new(key, text)]);
        using var log = Log.Capture();
        // The order of these two calls matters: the assertions take the first line as GetNumber's
        // and the second as GetInt's.
        settings.GetNumber(key, 15, 1, 100);
        settings.GetInt(key, 15, 1, 100);
        var lines = log.Lines.Where(l => l.Contains(key, StringComparison.Ordinal)).ToArray();
        Assert.Contains(asNumber, lines[0], StringComparison.Ordinal);
        Assert.Contains(asWhole, lines[1], StringComparison.Ordinal);
    }
}
