/*
 * Checks the engine's clocks and the timed sequences (coroutines) that wait on them, using a
 * Ticker that counts its updates and fixed steps. A test makes the Ticker in a fresh scene, starts
 * iterators on it, and drives the host by frames or seconds. Starting a sequence runs it to its
 * first wait at once, and later frames resume it, so a Counting list has one entry from the start
 * plus one per resume. The expected lists and counts rest on that rule.
 */
using System.Numerics;
using System.Collections;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Core;

using Blockwright.Runtime.Input;

public sealed class TimeAndSequenceTests : EngineFixture
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The scene is built before LoadSceneWith returns, so the local has been set by the builder
    /// when it is handed back.
    /// </summary>
    Ticker MakeTicker()
    {
        Ticker? ticker = null;
        LoadSceneWith("Main", () => ticker = new GameObject("Ticker").AddComponent<Ticker>());
        return ticker!;
    }

    /// <summary>
    /// A fixed step is 0.02 s of game time: 1 / 0.02 = 50 steps at full speed, 25 at half speed and
    /// none at scale 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void One_second_of_frames_gives_fixed_steps_in_proportion_to_the_time_scale(float scale, int steps)
    {
        var ticker = MakeTicker();
        Time.timeScale = scale;
        for (var i = 0; i < 60; i++) host.RunFrame(Frame);
        Assert.Equal(steps, ticker.fixedSteps);
        Assert.Equal(scale, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
        // Updates follow frames and not game time, so the time scale does not change their number.
        Assert.Equal(60, ticker.updates);
        Assert.Equal(Frame * scale, Time.deltaTime, 6);
        Assert.Equal(Frame, Time.unscaledDeltaTime, 6);
    }

    [Fact]
    public void Inside_FixedUpdate_the_clocks_read_the_fixed_step()
    {
        var ticker = MakeTicker();
        for (var i = 0; i < 30; i++) host.RunFrame(Frame);
        Assert.All(ticker.fixedDeltas, d => Assert.Equal(0.02f, d));
        // Each step's time is its own end: 0.02, 0.04, ... never the frame's time.
        for (var i = 0; i < ticker.fixedTimes.Count; i++) Assert.Equal(0.02f * (i + 1), ticker.fixedTimes[i], 4);
        // Fixed steps only run up to the time the frame has reached, so their clock is never
        // ahead.
        Assert.True(Time.time >= Time.fixedTime);
    }

    [Fact]
    public void A_long_frame_runs_at_most_five_fixed_steps()
    {
        var ticker = MakeTicker();
        // One second would need 50 steps; the cap of five leaves 5 * 0.02 = 0.1 s of game time.
        host.RunFrame(1f);
        Assert.Equal(5, ticker.fixedSteps);
        Assert.Equal(0.1f, Time.deltaTime, 5); // game time keeps in step with the capped physics
        Assert.Equal(0.1f, Time.time, 5);
        // Real time is not capped: it reports the full length of the frame.
        Assert.Equal(1f, Time.unscaledDeltaTime);
        host.RunFrame(Frame); // the rest of the long frame is dropped, not carried
        // A frame of 1/60 s is shorter than a step of 0.02 s, so a sixth step could only come from
        // time carried over.
        Assert.Equal(5, ticker.fixedSteps);
    }

    [Fact]
    public void Game_time_waits_stand_still_while_paused_and_real_time_waits_go_on()
    {
        var ticker = MakeTicker();
        var log = new List<string>();
        ticker.StartCoroutine(Wait(new WaitForSeconds(0.5f), "game", log));
        ticker.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), "real", log));
        Time.timeScale = 0;
        host.RunSeconds(1f);
        // A real second has passed but no game time, so only the real-time wait has ended.
        Assert.Equal(["real"], log);

        Time.timeScale = 1;
        host.RunSeconds(0.4f);
        Assert.Equal(["real"], log);
        // Game time is now about 0.4 + 0.15 = 0.55 s, past the 0.5 s asked for.
        host.RunSeconds(0.15f);
        Assert.Equal(["real", "game"], log);
    }

    /// <summary>
    /// A paused wait on game time is not among the cases, because its clock would stand still and
    /// it would not end.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_wait_ends_in_the_frame_its_time_is_reached_and_not_before(bool realTime, bool paused)
    {
        var ticker = MakeTicker();
        // Frames of 1/16 s from a whole second: every clock reading is exact, so the boundary is too.
        Time.timeAsDouble = Time.unscaledTimeAsDouble = 8.0;
        var log = new List<string>();
        ticker.StartCoroutine(Wait(realTime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f), "done", log));
        if (paused) Time.timeScale = 0;

        // Seven frames make 7/16 = 0.4375 s, still short of 0.5; the eighth reaches it exactly.
        for (var i = 0; i < 7; i++) host.RunFrame(1f / 16);
        Assert.Empty(log);
        host.RunFrame(1f / 16);
        Assert.Equal(["done"], log);
    }

    /// <summary>
    /// Eight days into a run (2^19 s is where a float sum of 1/60 s frames stops moving, reached
    /// in minutes by a fast headless run): the clocks still advance and every kind of wait ends.
    /// </summary>
    [Fact]
    public void A_week_into_the_run_clocks_advance_and_waits_timers_and_scripted_pauses_end()
    {
        var ticker = MakeTicker();
        const double weekIn = 8 * 24 * 3600.0;
        Time.timeAsDouble = Time.unscaledTimeAsDouble = weekIn;
        var log = new List<string>();
        ticker.StartCoroutine(Wait(new WaitForSeconds(0.5f), "game", log));
        ticker.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), "real", log));
        var doomed = new GameObject("Doomed");
        // The delayed destroy and the scripted pause below last 0.5 s as well, so one run covers
        // all four kinds of waiting.
        EngineObject.Destroy(doomed, 0.5f);
        var script = new ScriptedInput().WaitSeconds(0.5f).Press(3, 3);
        host.InputSource = script;

        // 33 frames are 0.55 s, just past the 0.5 s waits.
        host.RunFrames(33);

        Assert.Equal(weekIn + 33 / 60.0, Time.unscaledTimeAsDouble, 6);
        Assert.Equal(weekIn + 33 / 60.0, Time.timeAsDouble, 6);
        // A float near 691200 moves in steps of 1/16 s, so adding 1/60 s to it would change
        // nothing; taken from the double, it does move.
        Assert.True(Time.unscaledTime > (float)weekIn, "the float clock moved on too, if coarsely");
        // Sorted, because which of the two ends first is not the point here.
        Assert.Equal(["game", "real"], log.Order());
        Assert.True(doomed.isDestroyed);
        Assert.True(script.IsIdle);
        Assert.Equal(new Vector3(3, 3, 0), Input.mousePosition);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(42)]
    [InlineData("any other value")]
    public void Yield_null_or_any_other_value_waits_one_frame_and_a_sequence_runs_to_its_first_wait_at_once(object? yielded)
    {
        var ticker = MakeTicker();
        var steps = new List<int>();
        ticker.StartCoroutine(Counting(steps, yielded: yielded));
        // No frame has run yet: the first entry was made inside StartCoroutine.
        Assert.Equal([0], steps);
        host.RunFrame(Frame);
        Assert.Equal([0, 1], steps);
        host.RunFrame(Frame);
        Assert.Equal([0, 1, 2], steps);
    }

    [Fact]
    public void A_sequence_stops_for_good_when_its_object_is_deactivated()
    {
        var ticker = MakeTicker();
        var steps = new List<int>();
        var co = ticker.StartCoroutine(Counting(steps, 100));
        var bystander = new GameObject("Bystander").AddComponent<Ticker>();
        var bystanderSteps = new List<int>();
        bystander.StartCoroutine(Counting(bystanderSteps, 100));
        host.RunFrame(Frame);
        ticker.gameObject.SetActive(false);
        host.RunFrames(3);
        // Activating the object again must not bring the stopped sequence back.
        ticker.gameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal([0, 1], steps);
        Assert.True(co.isFinished);
        // One entry at the start and one for each of the 1 + 3 + 3 frames.
        Assert.Equal(8, bystanderSteps.Count); // another object's sequence goes on
    }

    [Theory]
    [InlineData("routine", new[] { 0 })]
    [InlineData("all of the component", new[] { 0 })]
    [InlineData("object deactivated", new[] { 0 })]
    [InlineData("nothing", new[] { 0, 1, 2, 3 })]
    public void A_sequence_started_from_another_runs_once_a_frame_and_stopped_in_that_frame_never_resumes(string stop, int[] expected)
    {
        var ticker = MakeTicker();
        var steps = new List<int>();
        var bystander = new List<int>();
        ticker.StartCoroutine(StartThenStop(ticker, steps, bystander, stop));
        // The routine starts during the first frame and notes 0; unless stopped, the other three
        // frames add 1, 2 and 3.
        host.RunFrames(4);
        Assert.Equal(expected, steps); // it ran to its first wait when started, then once a frame unless stopped
        // One more sequence of the owner, started in the same frame, stops only with all of the owner's.
        Assert.Equal(stop == "all of the component" ? [0] : [0, 1, 2, 3], bystander);
    }

    static IEnumerator StartThenStop(Ticker owner, List<int> steps, List<int> bystander, string stop)
    {
        // Puts the rest inside a frame's run of sequences, so starting and stopping happen while
        // the engine is going through them.
        yield return null;
        var routine = Counting(steps, 100);
        var helper = new GameObject("Helper").AddComponent<Ticker>();
        // Deactivation is tried on an object of its own, so that the owner's other sequence is
        // left running.
        var starter = stop == "object deactivated" ? helper : owner;
        starter.StartCoroutine(routine);
        owner.StartCoroutine(Counting(bystander, 100));
        // The value "nothing" matches no case, which leaves both sequences running.
        switch (stop)
        {
            case "routine": owner.StopCoroutine(routine); break;
            case "all of the component": owner.StopAllCoroutines(); break;
            case "object deactivated": helper.gameObject.SetActive(false); break;
        }
    }

    [Fact]
    public void A_sequence_stops_when_its_component_or_object_is_destroyed()
    {
        var ticker = MakeTicker();
        var other = ticker.gameObject.AddComponent<Ticker>();
        var stepsA = new List<int>();
        var stepsB = new List<int>();
        ticker.StartCoroutine(Counting(stepsA, 100));
        other.StartCoroutine(Counting(stepsB, 100));
        EngineObject.Destroy(other);
        host.RunFrame(Frame); // both resume this frame; the component goes at its end
        host.RunFrames(2);
        Assert.Equal([0, 1], stepsB);
        // One entry at the start and one for each of three frames; the sibling component's end did
        // not touch this sequence.
        Assert.Equal(4, stepsA.Count);

        EngineObject.Destroy(ticker.gameObject);
        host.RunFrames(3);
        // Destruction takes effect at the end of the frame, so the sequence resumes once more,
        // from 4 entries to 5.
        Assert.Equal(5, stepsA.Count);
        // Ended sequences must also leave the engine's own count, not just stop running.
        Assert.Equal(0, Engine.CoroutineCount);
    }

    [Fact]
    public void A_host_starting_over_runs_none_of_the_last_ones_sequences()
    {
        var ticker = MakeTicker();
        var steps = new List<int>();
        ticker.StartCoroutine(Counting(steps, 100));
        host.Dispose();

        using var next = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        // Taken before the new host runs a frame, so one resume of the old sequence would show as
        // a difference.
        var before = steps.Count;
        next.RunFrames(3);
        Assert.Equal(0, Engine.CoroutineCount);
        Assert.Equal(before, steps.Count);
    }

    [Fact]
    public void Starting_a_sequence_on_an_inactive_object_logs_and_runs_nothing()
    {
        var ticker = MakeTicker();
        ticker.gameObject.SetActive(false);
        var steps = new List<int>();
        using var log = Log.Capture();
        var co = ticker.StartCoroutine(Counting(steps));
        Assert.Empty(steps);
        // The caller gets a finished handle and not null, so it can be checked like any other.
        Assert.True(co.isFinished);
        Assert.True(log.Contains("inactive"));
    }

    [Fact]
    public void Nested_routines_and_yielded_sequences_resume_their_caller_when_done()
    {
        var ticker = MakeTicker();
        var log = new List<string>();
        ticker.StartCoroutine(Outer(ticker, log));
        Assert.Equal(["outer", "inner 0"], log); // a nested routine starts at once, not a frame later
        // The first frame adds "inner 1"; in the second the nested routine ends, its caller goes
        // on, and the child starts at once.
        host.RunFrames(2);
        Assert.Equal("child 0", log[^1]); // and its caller goes on in the frame it ends
        host.RunFrames(8);
        Assert.Equal(["outer", "inner 0", "inner 1", "after nested", "child 0", "child 1", "after child", "until"], log);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ended_without_touching_the_frame()
    {
        var ticker = MakeTicker();
        using var log = Log.Capture();
        var co = ticker.StartCoroutine(Failing());
        var afterTheWait = new List<string>();
        // The condition is false in frame 1 and throws from frame 2 on, so the wait itself fails
        // and not the body of the sequence.
        var waiter = ticker.StartCoroutine(Wait(new WaitUntil(() => Time.frameCount > 1 ? throw new InvalidOperationException("bad condition") : false), "never", afterTheWait));
        host.RunFrame(Frame);
        Assert.True(co.isFinished); // in the frame it threw
        host.RunFrame(Frame);
        Assert.True(waiter.isFinished);
        Assert.True(log.Contains("sequence failed on purpose"));
        Assert.True(log.Contains("in timed sequence on Ticker: sequence failed on purpose")); // the line says whose sequence it was
        Assert.True(log.Contains("bad condition"));
        Assert.True(log.Contains("wait of a timed sequence on Ticker"));
        Assert.Equal(2, ticker.updates); // the frames went on
        host.RunFrame(Frame);
        Assert.Empty(afterTheWait); // nothing after a wait that threw runs
    }

    [Fact]
    public void StopCoroutine_ends_a_sequence_and_a_stopped_sequence_releases_its_waiter()
    {
        var ticker = MakeTicker();
        var steps = new List<int>();
        var co = ticker.StartCoroutine(Counting(steps, 100));
        var log = new List<string>();
        ticker.StartCoroutine(WaitFor(co, log));
        host.RunFrame(Frame);
        ticker.StopCoroutine(co);
        host.RunFrames(2);
        Assert.Equal([0, 1], steps);
        // The waiter goes on although the sequence it waited for was stopped and never ran to its
        // end.
        Assert.Equal(["released"], log);
    }

    [Fact]
    public void A_component_cannot_stop_another_ones_sequence_by_its_handle_and_no_routine_is_refused()
    {
        var ticker = MakeTicker();
        // Sits on the same object as the owner, so it is the component that owns a sequence and
        // not the object.
        var stranger = ticker.gameObject.AddComponent<Ticker>();
        var steps = new List<int>();
        var co = ticker.StartCoroutine(Counting(steps, 100));
        stranger.StopCoroutine(co);
        host.RunFrames(2);
        Assert.Equal([0, 1, 2], steps);
        Assert.Throws<ArgumentNullException>(() => ticker.StartCoroutine(null!));
    }

    [Fact]
    public void A_sequence_can_be_stopped_by_the_routine_it_was_started_with_and_the_others_of_its_component_go_on()
    {
        var ticker = MakeTicker();
        var steps = new List<int>();
        var others = new List<int>();
        var routine = Counting(steps, 100);
        ticker.StartCoroutine(routine);
        ticker.StartCoroutine(Counting(others, 100));
        host.RunFrame(Frame);
        // Stops by the iterator itself, for callers that did not keep the handle StartCoroutine
        // returned.
        ticker.StopCoroutine(routine);
        host.RunFrames(3);
        Assert.Equal([0, 1], steps);
        Assert.Equal([0, 1, 2, 3, 4], others);
    }

    [Fact]
    public void A_delayed_destroy_waits_game_time_and_holds_during_a_pause()
    {
        var ticker = MakeTicker();
        EngineObject.Destroy(ticker.gameObject, 0.5f);
        host.RunSeconds(0.45f);
        // An engine object converts to true while it is alive and to false once destroyed.
        Assert.True(ticker);
        Time.timeScale = 0;
        host.RunSeconds(1f);
        Assert.True(ticker);
        Time.timeScale = 1;
        // Only game time counts: 0.45 + 0.1 = 0.55 s, although more than 1.5 s of real time has
        // passed.
        host.RunSeconds(0.1f);
        Assert.False(ticker);
    }

    static IEnumerator Wait(object instruction, string tag, List<string> log)
    {
        yield return instruction;
        log.Add(tag);
    }

    /// <summary>
    /// Notes the index before it yields, so the last entry tells how many times the sequence has
    /// been resumed.
    /// </summary>
    static IEnumerator Counting(List<int> steps, int count = 3, object? yielded = null)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            yield return yielded;
        }
    }

    static IEnumerator Inner(List<string> log)
    {
        for (var i = 0; i < 2; i++)
        {
            log.Add("inner " + i);
            yield return null;
        }
    }

    static IEnumerator Child(List<string> log)
    {
        for (var i = 0; i < 2; i++)
        {
            log.Add("child " + i);
            yield return null;
        }
    }

    static IEnumerator Outer(Ticker owner, List<string> log)
    {
        log.Add("outer");
        // Yields the bare iterator, while the child below is started first and waited on by its
        // handle; both ways must resume this caller.
        yield return Inner(log);
        log.Add("after nested");
        yield return owner.StartCoroutine(Child(log));
        log.Add("after child");
        // Kept in a local so that the condition counts two frames from here and not from the start
        // of the run.
        var frame = Time.frameCount;
        yield return new WaitUntil(() => Time.frameCount >= frame + 2);
        log.Add("until");
    }

    static IEnumerator WaitFor(Coroutine co, List<string> log)
    {
        yield return co;
        log.Add("released");
    }

    static IEnumerator Failing()
    {
        // Without this wait the exception would come while the sequence is being started and not
        // during a frame.
        yield return null;
        throw new InvalidOperationException("sequence failed on purpose");
    }
}

/// <summary>
/// Records what a component sees from inside its own calls, for the tests to read after the frames
/// have run.
/// </summary>
public sealed class Ticker : Component
{
    public int fixedSteps;
    public int updates;
    public readonly List<float> fixedDeltas = new();
    public readonly List<float> fixedTimes = new();

    protected internal override void FixedUpdate()
    {
        fixedSteps++;
        // Reads the ordinary clocks and not the fixed ones, since the tests check that they show
        // the fixed step in here.
        fixedDeltas.Add(Time.deltaTime);
        fixedTimes.Add(Time.time);
    }

    protected internal override void Update() => updates++;
}
