/*
 * Plays building level 1 headless with the bot and writes the pointer input it made as a script of
 * press, move, release and wait lines. Record launches the game with a Recorder in the autoplay
 * slot. On each Poll the Recorder lets the bot act first, then turns the difference from the
 * previous poll into at most one line. It also ends the run itself, by quitting shortly after a
 * win.
 */
using System.Globalization;
using System.Text;
using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Menus;

[Collection("Engine")]
public sealed class RecordLevelOne
{
    sealed class Recorder : IInputSource
    {
        readonly BuildingBot _bot;
        public readonly StringBuilder lines = new();
        bool _recording;
        int _wait;
        bool _wasHeld;
        System.Numerics.Vector2 _last;
        int _wonAt = -1;
        public Recorder(BuildingBot bot) => _bot = bot;

        public void Poll(InputState state)
        {
            _bot.Poll(state);
            if (!_recording && state.primaryPressed && SceneManager.GetSceneByName("UI").isLoaded && App.instance?.game?.level is null
                && BotEyes.ShownButton("Building") is not null)
            {
                _recording = true;
                lines.AppendLine("# recorded from the Building click");
            }
            // Until recording starts, _wasHeld stays false, so the click that starts it is still
            // written as a press.
            if (!_recording) return;
            var p = state.pointer;
            string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
            string? line = null;
            if (state.primaryPressed && !_wasHeld) line = $"press {F(p.X)} {F(p.Y)}";
            else if (!state.primaryHeld && _wasHeld) line = $"release {F(p.X)} {F(p.Y)}";
            else if (state.primaryHeld && p != _last) line = $"move {F(p.X)} {F(p.Y)}";
            // Polls that change nothing are only counted: three of them before a move give "wait
            // 3" and then the move.
            if (line is null) _wait++;
            else
            {
                if (_wait > 0) lines.AppendLine($"wait {_wait}");
                _wait = 0;
                lines.AppendLine(line);
            }
            _wasHeld = state.primaryHeld;
            _last = p;
            if (_bot.levelsWon.Count > 0 && _wonAt < 0) _wonAt = Time.frameCount;
            // A _wonAt of -1 means no win yet, and the quit comes on the sixth frame after it.
            if (_wonAt > 0 && Time.frameCount > _wonAt + 5) GameHost.Current!.Quit(0);
        }
    }

    [Fact]
    public void Record()
    {
        var dir = Directory.CreateTempSubdirectory("bw-rec-").FullName;
        Recorder? rec = null;
        var launch = new GameLaunch
        {
            Initialise = Program.Launch.Initialise,
            RegisterScenes = Program.Launch.RegisterScenes,
            StartScene = "Start",
            CreateAutoplay = o => rec = new Recorder(BuildingBot.For(o)!),
        };
        var exit = CommandLineRunner.Run(["--headless", "--autoplay", "building", "--seed", "7", "--fixed-dt", "0.0166667", "--data-dir", dir], launch,
            TextWriter.Null, TextWriter.Null);
        File.WriteAllText("/tmp/level1.txt", rec!.lines.ToString());
        // These are process-wide, so they are reset before the assertion, which could otherwise
        // leave them set for the next test.
        Log.SetFile(null);
        Preferences.Use(null);
        App.instance = null;
        Assert.Equal(0, exit);
    }
}
