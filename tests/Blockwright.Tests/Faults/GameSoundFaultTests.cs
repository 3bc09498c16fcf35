using System.Collections;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Tests.Faults;

namespace Blockwright.Tests.Faults;

/// <summary>The whole game asking for the sound device on a machine without one: one line, silent clocks, a won level kept.</summary>
[Collection("Process")]
public sealed class GameSoundFaultTests : IDisposable
{
    readonly AudioOutputMode _output = AudioSettings.output;

    // The run leaves the process-wide choice at "automatic"; hosts made by later tests must stay silent.
    public void Dispose() => AudioSettings.output = _output;

    [NoSoundDeviceFact]
    public void Without_a_sound_device_a_building_level_is_won_with_its_sounds_on_the_silent_clock()
    {
        using var game = new WholeGame();
        var bot = new BuildingBot(BuildingBot.Style.Careful, 5, Settings.Current) { onFinished = _ => { } };
        bool audible = true, muted = true;
        var mostPlaying = 0;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            var audio = Engine.GetSystem<AudioSystem>();
            audible = audio.isAudible;
            muted = App.instance!.audioManager!.mute || App.instance.audioManager.effectsMute;
            yield return g.Let(bot, () =>
            {
                mostPlaying = Math.Max(mostPlaying, audio.playingCount + audio.oneShotCount);
                return WholeGame.Stored("unlockLevelBuilding") >= 1;
            });
            // The win's own sounds run out on the silent clock, as they would on a device.
            yield return WholeGame.Until(() => GameObject.FindObjectsOfType<AudioSource>().All(s => s.loop || !s.isPlaying));
        }

        var code = game.Run(Scenario, extraArguments: ["--" + CommandLineRunner.AudioOutputSetting, "auto"]);
        Assert.True(code == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.False(audible);
        Assert.False(muted, "the game asked for its sounds");
        Assert.True(mostPlaying > 0, "no sound was played during the level");
        var said = Assert.Single(game.LinesWith("Audio"));
        Assert.Contains("no sound device", said, StringComparison.Ordinal);
        Assert.Equal(1, game.OnDisk("unlockLevelBuilding"));
    }
}
