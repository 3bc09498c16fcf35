/*
 * Pins down what CommandLineParser.Parse makes of an argument array and what becomes of its record
 * afterwards. Each test starts at Parse: one reads the record itself, others pass it on through
 * SettingsArguments into AppSettings or through ToHostOptions into the host's options. The refused
 * command lines are rows of a theory, each pairing a message fragment with the arguments that
 * provoke it.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Hosting;

public sealed class CommandLineParserTests
{
    [Fact]
    public void Every_option_lands_in_the_record_and_settings_pass_through()
    {
        // The script option carries its value after an equals sign and the other valued options
        // take the next argument, so both spellings are covered. The value -7 starts with a dash
        // and still counts as a value, unlike --headless after --frames in the refused rows below.
        string[] args =
        [
            "--headless", "--frames", "120", "--screenshot", "out.png", "--script=play.txt", "--scene", "Demo", "--data-dir", "/tmp/bw",
            "--lang", "ZH", "--platform", "ios", "--seed", "-7", "--fixed-dt", "0.02", "--Ads:FillRate", "0.5",
            "--frame-timing", "timing.json", "--frame-timing-warmup", "30", "--frame-timing-frames", "500",
        ];

        var o = CommandLineParser.Parse(args);

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(("out.png", "play.txt", "Demo", "/tmp/bw"), (o.Screenshot, o.Script, o.Scene, o.DataDir));
        Assert.Equal(("zh", "ios"), (o.Language, o.Platform));
        Assert.Equal(-7, o.Seed);
        Assert.Equal(0.02f, o.FixedFrameTime);
        // The key is typed as Ads:FillRate and found in lower case; its value stays the text 0.5
        // and is not turned into a number.
        Assert.Equal("0.5", o.Settings["ads:fillrate"]);
        Assert.Equal(("timing.json", 30, (int?)500), (o.FrameTiming, o.FrameTimingWarmup, o.FrameTimingFrames));
        Assert.Equal(args, o.RawArguments);
    }

    [Fact]
    public void The_settings_arguments_read_back_through_the_settings_layer_without_the_runner_flags()
    {
        var o = CommandLineParser.Parse(["--headless", "--data-dir", "/tmp/bw", "--frames", "3", "--lang", "zh", "--platform", "ios", "--ads:fill", "0.5"]);
        var folder = Directory.CreateTempSubdirectory("blockwright-settings-").FullName;
        try
        {
            // The new folder and the empty dictionary contribute no values, so what is asserted
            // below comes from the arguments.
            var settings = AppSettings.Build(o.SettingsArguments(), folder, new Dictionary<string, string?>());

            Assert.Equal("/tmp/bw", settings[SettingKeys.DataDir]);
            Assert.Equal("zh", settings[SettingKeys.Language]);
            Assert.Equal("ios", settings[SettingKeys.Platform]);
            Assert.Equal("0.5", settings["ads:fill"]);
            Assert.Null(settings["headless"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Host_options_take_the_fixed_frame_time_and_a_headless_run_defaults_to_sixty_frames_a_second()
    {
        Assert.Equal(1f / 60f, CommandLineParser.Parse(["--headless", "--frames", "1"]).ToHostOptions(headless: true).FixedFrameTime);
        Assert.Null(CommandLineParser.Parse([]).ToHostOptions(headless: false).FixedFrameTime);
        // A trailing s on the seconds is accepted: 0.05s becomes 0.05.
        var fixedRun = CommandLineParser.Parse(["--fixed-dt", "0.05s", "--seed", "3"]).ToHostOptions(headless: false);
        Assert.Equal((0.05f, 3), (fixedRun.FixedFrameTime!.Value, fixedRun.Seed!.Value));
    }

    /// <summary>
    /// The first string of a row is the expected message fragment; the rest, gathered by params,
    /// form the command line. The row with 120 frames gives no warm-up, so the default of 120
    /// applies and 120 - 120 leaves nothing to time.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--lang must be en or zh, not 'fr'", "--lang", "fr")]
    [InlineData("--platform must be android or ios, not 'web'", "--platform", "web")]
    [InlineData("--fixed-dt needs seconds above 0 and at most 1, not '0'", "--fixed-dt", "0")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--headless takes no value", "--headless=yes", "--frames", "1")]
    [InlineData("--headless needs --frames, --script or --autoplay", "--headless")]
    [InlineData("--ui:scale needs a value", "--ui:scale")]
    [InlineData("--frame-timing-warmup needs a whole number of at least 0, not '-1'", "--frame-timing-warmup", "-1")]
    [InlineData("--frame-timing: --frames 120 leaves nothing after the warm-up of 120 frames", "--frame-timing", "t.json", "--frames", "120")]
    [InlineData("--frame-timing-frames needs --frame-timing FILE", "--frame-timing-frames", "100")]
    [InlineData("--frame-timing-frames needs a whole number of at least 1, not '0'", "--frame-timing", "t.json", "--frame-timing-frames", "0")]
    public void Bad_command_lines_stop_with_a_message_naming_the_argument(string message, params string[] args)
    {
        // Assert.Throws accepts just this exact type, so a FormatException escaping from number
        // parsing would fail the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
