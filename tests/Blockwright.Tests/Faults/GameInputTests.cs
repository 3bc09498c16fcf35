using System.Collections;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using CsCheck;

namespace Blockwright.Tests.Faults;

/// <summary>
/// Input at the wrong moment over the whole game: during loads, during the end of a level, with a
/// panel up, pointer moves and releases with no press, drags out of the window, and random input
/// over the title and both modes. Nothing may be logged as an error, and afterwards the game must
/// still go to the title and start a level.
/// </summary>
public sealed class GameInputTests
{
    const float Width = 540, Height = 960;

    [Fact]
    public void Presses_during_a_load_and_the_end_sequence_and_stray_releases_leave_the_building_mode_playable()
    {
        using var game = new WholeGame();
        var endSeen = false;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            // On the title: a release with no press, and a drag that leaves the window and lets go outside it.
            g.hand.Release(Width / 2, Height / 3).WaitFrames(2).Press(Width / 2, Height / 3).Move(Width * 3, -Height, frames: 10).Release().WaitFrames(30);
            yield return null;
            var at = BotEyes.Centre(BotEyes.ShownButton("Building")!);
            g.hand.Press(at.X, at.Y).WaitFrames(1).Release(at.X, at.Y);
            // Presses all over the screen while the level loads behind the bar.
            yield return PressWhile(g, () => App.instance!.sceneLoader!.gameObject.activeSelf, 3);

            var bot = new BuildingBot(BuildingBot.Style.Careful, 5, Settings.Current) { onFinished = _ => { } };
            yield return g.Let(bot, () => WholeGame.game.isLeveEnd);
            endSeen = true;
            // Presses during the end sequence, before and while the win panel comes in.
            yield return PressWhile(g, () => !(WholeGame.game.level is LevelBuilding l && l.m_levelWinUI is { } w && w.gameObject.activeInHierarchy), 1);
            g.hand.WaitFrames(120);
            yield return null;
            // The bot carries on from the panel and wins the next level too.
            yield return g.Let(bot, () => WholeGame.Stored("unlockLevelBuilding") >= 2);
        }

        Assert.True(game.Run(Scenario) == 0, string.Join("\n", game.lines.TakeLast(10)));
        Assert.True(endSeen);
        Assert.Empty(game.errors);
    }

    /// <summary>Presses and releases at spread-out points each few frames while the condition holds.</summary>
    static IEnumerator PressWhile(WholeGame g, Func<bool> condition, int frames)
    {
        var i = 0;
        while (condition())
        {
            var x = (i * 137 % 9 + 0.5f) / 9 * Width;
            var y = (i * 61 % 13 + 0.5f) / 13 * Height;
            g.hand.Press(x, y).WaitFrames(frames).Release(x, y);
            i++;
            yield return null;
        }
    }

    // ---- random input ----

    abstract record Op;
    sealed record Press(float x, float y) : Op;
    sealed record Move(float x, float y) : Op;
    sealed record Lift : Op;
    sealed record Idle(int frames) : Op;
    sealed record Key(KeyCode key) : Op;

    // Points run past the window's edges on purpose: drags leave it and come back.
    static readonly Gen<Op> AnyOp = Gen.Frequency(
        (4, Gen.Select(Gen.Float[-50f, Width + 50f], Gen.Float[-50f, Height + 50f]).Select(p => (Op)new Press(p.Item1, p.Item2))),
        (4, Gen.Select(Gen.Float[-200f, Width + 200f], Gen.Float[-200f, Height + 200f]).Select(p => (Op)new Move(p.Item1, p.Item2))),
        (4, Gen.Const((Op)new Lift())),
        (2, Gen.Int[1, 40].Select(n => (Op)new Idle(n))),
        (1, Gen.OneOf(KeyCode.Escape, KeyCode.Space, KeyCode.Z).Select(k => (Op)new Key(k))));

    [Fact]
    public void Random_input_over_the_title_and_both_modes_logs_no_error_and_leaves_the_game_able_to_start_a_level()
        => Gen.Select(Gen.OneOf("title", "Building", "Merge"), AnyOp.Array[20, 150])
            .Sample(t => PlayRandom(t.Item1, t.Item2), iter: 12, threads: 1);

    static void PlayRandom(string scene, Op[] ops)
    {
        using var game = new WholeGame();
        var restarted = false;
        IEnumerator Scenario(WholeGame g)
        {
            if (scene == "title") yield return g.ToTitle();
            else yield return g.StartLevel(scene);
            foreach (var op in ops)
            {
                _ = op switch
                {
                    Press p => g.hand.Press(p.x, p.y),
                    Move m => g.hand.Move(m.x, m.y),
                    Lift => g.hand.Release(),
                    Idle i => g.hand.WaitFrames(i.frames),
                    Key k => g.hand.Key(k.key),
                    _ => throw new InvalidOperationException(op.ToString()),
                };
                yield return null;
            }
            g.hand.Release().WaitFrames(2);
            yield return null;
            // Whatever the input left on screen, the game goes home and a level starts from the title.
            WholeGame.game.ToTitle();
            yield return g.StartLevel("Building");
            restarted = WholeGame.game.level is LevelBuilding;
        }

        var code = game.Run(Scenario, maxFrames: 20_000);
        Assert.True(code == 0, $"{scene}: exit {code}\n" + string.Join("\n", game.lines.TakeLast(10)));
        Assert.True(restarted, $"{scene}: no building level after going home");
        Assert.True(game.errors.Count == 0, $"{scene}: " + string.Join("\n", game.errors));
    }
}
