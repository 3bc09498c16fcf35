/*
 * Exercises SceneManager from registration to unload: stepped and immediate loads, activation,
 * scene handles, the active scene, and which scene an object belongs to. A test registers a
 * builder, starts a load or unload, then advances the inherited host frame by frame, because
 * asynchronous work moves on only inside a frame. Probe objects record their hook calls, and
 * TakeCalls returns and empties that record, so tests call it before the part they want to
 * observe.
 */
using System.Collections;

namespace Blockwright.Runtime.Tests.Core;

public sealed class SceneTests : EngineFixture
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Names are added as the build steps run, so the count tells how many steps have run, even
    /// before their objects can be found.
    /// </summary>
    readonly List<string> _built = new();

    /// <summary>A scene made in three steps, one object each, reporting its share done.</summary>
    void RegisterStepped(string name)
    {
        // The lambda makes a new iterator for a load; none of its steps run until the load
        // enumerates it.
        SceneManager.Register(name, () => Steps(name));
    }

    IEnumerable Steps(string name)
    {
        for (var i = 0; i < 3; i++)
        {
            ProbeObject($"{name}{i}");
            _built.Add($"{name}{i}");
            // The object is made before the yield, so the share covers finished work: 1/3, 2/3,
            // then 1.
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void An_asynchronous_load_builds_one_step_per_frame_with_rising_progress()
    {
        LoadSceneWith("Start", () => ProbeObject("Root"));
        RegisterStepped("Level");
        var loaded = new List<(string, LoadSceneMode)>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add((s.name, m));
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        var completed = 0;
        op.completed += _ => completed++;
        // Drops the calls made while Start loaded, leaving only those of the asynchronous load.
        TakeCalls();

        var progress = new List<float>();
        for (var i = 0; i < 3 && !op.isDone; i++)
        {
            host.RunFrame(Frame);
            progress.Add(op.progress);
            // Built objects stay asleep until activation, so no hook of theirs may have run yet.
            if (!op.isDone) Assert.DoesNotContain(TakeCalls(), c => c.StartsWith("Level", StringComparison.Ordinal));
        }
        Assert.Equal(3, _built.Count);
        // Pairs each reading with the next one; strict comparison also fails a frame in which
        // progress stands still.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First < p.Second), string.Join(", ", progress));
        Assert.False(op.isDone); // the third step has finished building; activation comes next
        // The third step ended on a yield, so it takes a fourth frame to find the iterator
        // finished and activate the scene.
        host.RunFrame(Frame);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal([("Level", LoadSceneMode.Additive)], loaded);
        Assert.Contains("Level0.Awake", TakeCalls());
        Assert.NotNull(GameObject.Find("Root"));
        // The additive load left Start in place beside Level.
        Assert.Equal(2, SceneManager.sceneCount);

        var late = 0;
        op.completed += _ => late++;
        Assert.Equal(1, late); // a handler added after the end runs at once
    }

    [Fact]
    public void Held_activation_stops_progress_at_nine_tenths_until_allowed()
    {
        RegisterStepped("Level");
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        op.allowSceneActivation = false;
        // Ten frames are far more than three steps need, so only the flag can be holding the load
        // back.
        host.RunFrames(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        // Objects of a scene that is built but not activated cannot be found by name.
        Assert.Null(GameObject.Find("Level0"));
        Assert.DoesNotContain(Calls, c => c.EndsWith("Awake", StringComparison.Ordinal));

        op.allowSceneActivation = true;
        // Building is already over, so one frame is enough to activate.
        host.RunFrame(Frame);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("Level2"));
        Assert.True(SceneManager.GetSceneByName("Level").isLoaded);
    }

    [Fact]
    public void A_timed_sequence_can_wait_on_a_load()
    {
        LoadSceneWith("Start", () => new GameObject("Loader").AddComponent<Ticker>());
        RegisterStepped("Level");
        // Stays at -1 unless the sequence resumes after its wait.
        var done = -1;
        // A sequence runs to its first wait at once, so the load is requested before the first
        // frame.
        GameObject.Find("Loader")!.GetComponent<Ticker>()!.StartCoroutine(LoadAndNote());
        host.RunFrames(10);
        Assert.True(done > 0);
        Assert.NotNull(GameObject.Find("Level0"));

        IEnumerator LoadAndNote()
        {
            // The load operation is itself the thing waited on; the next line runs only once it
            // has completed.
            yield return SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
            done = Time.frameCount;
        }
    }

    [Fact]
    public void An_asynchronous_unload_destroys_the_scene_and_invalidates_its_handle()
    {
        LoadSceneWith("Start", () => ProbeObject("Root"));
        var level = LoadSceneWith("Level", () => ProbeObject("Thing"), LoadSceneMode.Additive);
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        TakeCalls();
        Assert.True(level.IsValid());

        // The request only queues the unload; the scene goes during the next frame, which is why a
        // second request can still find the same operation.
        var op = SceneManager.UnloadSceneAsync(level)!;
        Assert.Same(op, SceneManager.UnloadSceneAsync(level)); // asking twice gives the same operation
        host.RunFrame(Frame);
        Assert.True(op.isDone);
        Assert.Contains("Thing.OnDestroy", TakeCalls());
        // The handle is a value kept from before the unload, and it must now report that its scene
        // is gone.
        Assert.False(level.IsValid());
        Assert.False(level.isLoaded);
        Assert.Equal(["Level"], unloaded);
        // For a scene already unloaded there is nothing to wait on, so null comes back instead of
        // a finished operation.
        Assert.Null(SceneManager.UnloadSceneAsync(level));
        Assert.NotNull(GameObject.Find("Root"));
    }

    [Fact]
    public void Invalid_handles_are_told_apart_from_valid_ones()
    {
        Assert.False(default(Scene).IsValid());
        Assert.False(default(Scene).isLoaded);
        Assert.Empty(default(Scene).GetRootGameObjects());
        Assert.False(SceneManager.GetSceneByName("Nowhere").IsValid());
        // Unloading something that is not a loaded scene gives null and does not throw, by handle
        // or by name, unlike loading an unregistered name below.
        Assert.Null(SceneManager.UnloadSceneAsync(default(Scene)));
        Assert.Null(SceneManager.UnloadSceneAsync("Nowhere"));
        var start = LoadSceneWith("Start", () => { });
        Assert.True(start.IsValid());
        Assert.Equal(start, SceneManager.GetSceneByName("Start"));
        var unknown = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Unregistered"));
        // The message must quote the name asked for, so a misspelt scene can be found from the
        // error alone.
        Assert.Contains("\"Unregistered\"", unknown.Message);
        // The cast picks the overload taking an Action; a bare null would not say which kind of
        // builder is meant.
        Assert.Throws<ArgumentNullException>(() => SceneManager.Register("NoBuilder", (Action)null!));
        Assert.Throws<ArgumentException>(() => SceneManager.Register("", () => { }));
    }

    [Fact]
    public void Unloading_the_active_scene_hands_activity_to_another_loaded_scene()
    {
        var start = LoadSceneWith("Start", () => { });
        LoadSceneWith("Level", () => { }, LoadSceneMode.Additive);
        // Loading additively does not change the active scene, so Start is still the one to be
        // unloaded here.
        Assert.Equal(start, SceneManager.GetActiveScene());
        SceneManager.UnloadSceneAsync(start);
        host.RunFrame(Frame);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        // An object made outside a build or a wake goes to the active scene, which shows that the
        // handover reaches new objects too.
        var made = new GameObject("Made");
        Assert.Equal("Level", made.scene.name);
    }

    [Fact]
    public void Objects_made_during_a_build_belong_to_that_scene_and_wake_with_it()
    {
        LoadSceneWith("Start", () => ProbeObject("Root"));
        SceneManager.Register("Level", () => Build());
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        // The builder never yields, so it finishes on its first step and the scene is activated in
        // the same frame.
        host.RunFrame(Frame);
        var level = SceneManager.GetSceneByName("Level");
        Assert.True(level.isLoaded);
        // Roots come in the order they were made; Inside is missing because it has a parent.
        Assert.Equal(["Made", "Holder"], level.GetRootGameObjects().Select(g => g.name));
        Assert.True(op.isDone);

        static IEnumerable Build()
        {
            ProbeObject("Made");
            var holder = new GameObject("Holder");
            ProbeObject("Inside", holder.transform);
            yield break;
        }
    }

    [Fact]
    public void Objects_made_by_Awake_of_an_additive_scene_belong_to_it_and_go_with_it()
    {
        LoadSceneWith("Start", () => ProbeObject("Root"));
        // Runs inside the probe's hook, so Spawned is made while Level is waking and not while it
        // is being built.
        Probe.React = (p, hook) =>
        {
            if (hook == "Awake" && p.name == "Spawner") new GameObject("Spawned");
        };
        var level = LoadSceneWith("Level", () => ProbeObject("Spawner"), LoadSceneMode.Additive);
        // Start is still active, so Spawned can only have got its scene from the object that was
        // waking.
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal(level, GameObject.Find("Spawned")!.scene);

        SceneManager.UnloadSceneAsync(level);
        host.RunFrame(Frame);
        Assert.Null(GameObject.Find("Spawned"));
        Assert.NotNull(GameObject.Find("Root"));
        Assert.Equal("Start", new GameObject("Later").scene.name); // outside a wake, the active scene
    }

    [Fact]
    public void A_failing_build_step_is_logged_and_the_load_still_completes()
    {
        SceneManager.Register("Broken", () => Broken());
        using var log = Log.Capture();
        var op = SceneManager.LoadSceneAsync("Broken", LoadSceneMode.Additive);
        // One frame reaches the yield and the next one throws; the third leaves room for the load
        // to complete.
        host.RunFrames(3);
        Assert.True(op.isDone);
        Assert.True(log.Contains("building scene \"Broken\""));
        // What was built before the failure is kept and activated, not rolled back.
        Assert.NotNull(GameObject.Find("BeforeFailure"));

        static IEnumerable Broken()
        {
            ProbeObject("BeforeFailure");
            // Puts the failure in a second step, after the object has been made in an earlier
            // frame.
            yield return null;
            throw new InvalidOperationException("bad scene data");
        }
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_the_kept_one()
    {
        LoadSceneWith("Start", () => ProbeObject("Root"));
        LoadSceneWith("Extra", () => ProbeObject("ExtraThing"), LoadSceneMode.Additive);
        RegisterStepped("Level");
        // Without a mode the load is a single one, so both Start and Extra have to go.
        var op = SceneManager.LoadSceneAsync("Level");
        // Three steps and the activation take four frames, so five are enough.
        host.RunFrames(5);
        Assert.True(op.isDone);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Level", SceneManager.GetSceneAt(0).name);
        Assert.Null(GameObject.Find("Root"));
        Assert.Null(GameObject.Find("ExtraThing"));
    }

    [Fact]
    public void A_scene_of_steps_loaded_at_once_is_whole_when_the_call_returns_and_scenes_count_in_load_order()
    {
        LoadSceneWith("Start", () => { });
        RegisterStepped("Level");
        // The immediate load runs all the steps of the builder before it returns, with no frame in
        // between.
        var level = SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        Assert.Equal(["Level0", "Level1", "Level2"], level.GetRootGameObjects().Select(g => g.name));

        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal(["Start", "Level"], new[] { SceneManager.GetSceneAt(0).name, SceneManager.GetSceneAt(1).name });
        // Valid indices run from 0 to sceneCount - 1, so with two scenes index 2 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.GetSceneAt(2));

        // Unloading by name is the same request as unloading by handle.
        var op = SceneManager.UnloadSceneAsync(level)!;
        Assert.Same(op, SceneManager.UnloadSceneAsync("Level"));
    }

    [Fact]
    public void The_scene_of_objects_made_before_any_load_gives_way_to_the_first_scene_loaded_beside_it()
    {
        // No scene has been loaded yet, so the object is put into one named Untitled.
        var early = new GameObject("Early");
        Assert.Equal("Untitled", early.scene.name);
        LoadSceneWith("Level", () => { }, LoadSceneMode.Additive);
        // An additive load normally leaves the active scene alone; here Level takes over because
        // only the Untitled scene came before it.
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Equal("Level", new GameObject("Later").scene.name);
    }

    [Fact]
    public void The_scene_that_keeps_objects_never_becomes_the_active_one_and_its_objects_run_children_and_all()
    {
        var start = LoadSceneWith("Start", () =>
        {
            var keeper = ProbeObject("Keeper");
            ProbeObject("KeeperChild", keeper.transform);
        });
        var keeper = GameObject.Find("Keeper")!;
        // Moves Keeper, with its child, out of Start and into the scene that outlives loads.
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.Equal("DontDestroyOnLoad", keeper.scene.name);
        LoadSceneWith("Level", () => { }, LoadSceneMode.Additive);

        // Leaves two candidates for the active scene, Level and the keeping scene, and only Level
        // may be chosen.
        SceneManager.UnloadSceneAsync(start);
        host.RunFrame(Frame);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Equal("Level", new GameObject("Made").scene.name);

        // A single load replaces the loaded Level with a fresh one, while the kept objects survive
        // it.
        SceneManager.LoadScene("Level");
        Assert.Equal(1, SceneManager.sceneCount); // the kept scene is not counted
        TakeCalls();
        host.RunFrame(Frame);
        // The child still gets its frame calls although the scene it was built in is gone.
        Assert.Contains("KeeperChild.Update", TakeCalls());
        Assert.Equal(keeper.scene, GameObject.Find("Keeper/KeeperChild")!.scene);
    }

    [Fact]
    public void Steps_that_report_no_share_close_half_the_gap_to_nine_tenths_each()
    {
        SceneManager.Register("Quiet", () => QuietSteps());
        var op = SceneManager.LoadSceneAsync("Quiet", LoadSceneMode.Additive);
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame(Frame);
            progress.Add(op.progress);
        }
        // The gap to 0.9 halves each time: 0 + 0.45 = 0.45, then 0.45 + 0.225 = 0.675, then 0.675
        // + 0.1125 = 0.7875. Rounding hides float error.
        Assert.Equal([0.45f, 0.675f, 0.7875f], progress.Select(p => MathF.Round(p, 4)));

        static IEnumerable QuietSteps()
        {
            // Five steps for three frames, so the readings are taken while the build is still
            // going on.
            for (var i = 0; i < 5; i++) yield return null;
        }
    }
}
