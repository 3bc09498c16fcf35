/*
 * Runs whole-world scenarios against the engine through the fixture's host. A test typically
 * builds a scene of probe objects, steps some frames, empties the recorded calls with TakeCalls,
 * performs the step in question and then checks which calls followed. Emptying first matters,
 * since set-up calls would otherwise mix with the expected ones. The nested systems and listeners
 * record into static lists instead, which the constructor resets.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Core;

/// <summary>The engine's systems, a host starting over, moves between scenes and templates, and the app-wide broadcasts.</summary>
public sealed class WorldBookkeepingTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, but static fields outlive it, so entries from an
    /// earlier test would otherwise show up in the next. With Log null the ordered systems record
    /// nothing until a test supplies a list.
    /// </summary>
    public WorldBookkeepingTests()
    {
        OrderedSystem.Log = null;
        AppListener.Heard.Clear();
    }

    [Fact]
    public void Systems_run_each_hook_lowest_order_first_whatever_order_they_were_made_in()
    {
        var calls = new List<string>();
        OrderedSystem.Log = calls;
        // Made in the order 7, -5, 0, so neither the order of creation nor its reverse gives the
        // expected -5, 0, 7.
        Engine.GetSystem<LateSystem>();
        Engine.GetSystem<EarlySystem>();
        Engine.GetSystem<MiddleSystem>();
        LoadSceneWith("Main", () => { });

        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f); // the second frame runs a fixed step

        // The first six entries are the whole first frame: all systems finish one hook before any
        // begins the next, and no fixed step falls in between.
        Assert.Equal(["-5:start", "0:start", "7:start", "-5:late", "0:late", "7:late"], calls.Take(6));
        // Joined into one string, the three fixed entries must stand side by side, wherever in the
        // second frame they fall.
        Assert.Contains("-5:fixed,0:fixed,7:fixed", string.Join(",", calls));
    }

    [Fact]
    public void A_host_starting_over_shuts_the_last_worlds_systems_and_finishes_none_of_its_pending_work()
    {
        var calls = new List<string>();
        OrderedSystem.Log = calls;
        Engine.GetSystem<MiddleSystem>();
        // Only registers the scene. Its probe would appear if the load requested below were ever
        // carried out.
        SceneManager.Register("Old", () => ProbeObject("FromOldLoad"));
        LoadSceneWith("Main", () =>
        {
            ProbeObject("Queued");
            ProbeObject("Delayed");
        });
        var doomed = LoadSceneWith("Doomed", () => ProbeObject("InUnloadedScene"), LoadSceneMode.Additive);
        host.RunFrame(1f / 60f);
        // Leaves four kinds of work pending at once: a destroy, a destroy delayed by 0.5 seconds,
        // a scene load and a scene unload. No frame runs before the host is disposed, so none of
        // them has had its turn.
        EngineObject.Destroy(GameObject.Find("Queued"));
        EngineObject.Destroy(GameObject.Find("Delayed"), 0.5f);
        SceneManager.LoadSceneAsync("Old");
        SceneManager.UnloadSceneAsync(doomed);
        TakeCalls();
        calls.Clear();

        host.Dispose();
        Assert.Equal(["0:shutdown"], calls);
        calls.Clear();

        using var next = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        // One second outlasts the 0.5 second delay, so a delayed destroy carried over from the old
        // world would have come due and left a call.
        next.RunSeconds(1f);
        Assert.Empty(TakeCalls());
        Assert.Empty(calls);
        Assert.False(SceneManager.IsRegistered("Old"));
    }

    [Fact]
    public void A_live_object_put_under_a_template_goes_to_sleep_with_it_and_its_clones_wake()
    {
        var template = GameObject.CreateTemplate("Template");
        GameObject? part = null;
        LoadSceneWith("Main", () =>
        {
            part = ProbeObject("Part");
            ProbeObject("Inner", part.transform);
        });
        host.RunFrame(1f / 60f);
        TakeCalls();

        part!.transform.SetParent(template.transform, false);
        // The sleeping spreads from the moved object down to its child, parent first, without
        // waiting for a frame.
        Assert.Equal(["Part.OnDisable", "Inner.OnDisable"], TakeCalls());
        host.RunFrames(2);
        Assert.Empty(TakeCalls());
        Assert.Null(GameObject.Find("Part"));
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
        // Being a template passes down the hierarchy, so it reaches the grandchild, which was
        // never moved itself.
        Assert.True(template.IsTemplate && part.IsTemplate && part.transform.GetChild(0).gameObject.IsTemplate);

        var clone = EngineObject.Instantiate(template);
        // The clone wakes at once, and Part gets both of its calls before Inner gets any. The
        // template's root carries no probe, so it adds nothing to the list.
        Assert.Equal(["Part.Awake", "Part.OnEnable", "Inner.Awake", "Inner.OnEnable"], TakeCalls());
        Assert.True(clone.transform.Find("Part/Inner")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void An_object_moved_under_another_scenes_object_goes_with_that_scene_children_and_all()
    {
        GameObject? mover = null;
        LoadSceneWith("Start", () =>
        {
            mover = ProbeObject("Mover");
            ProbeObject("MoverChild", mover.transform);
        });
        var level = LoadSceneWith("Level", () => ProbeObject("Anchor"), LoadSceneMode.Additive);
        var anchor = level.GetRootGameObjects().Single();
        mover!.transform.SetParent(anchor.transform);
        // Asks the child and not the moved object, which shows that the change of scene reaches
        // descendants.
        Assert.Equal(level, mover.transform.GetChild(0).gameObject.scene);

        // Unloads the scene the object was made in. The first frame lets the unload finish and its
        // calls are dropped, so an Update in the second frame proves that the child survived.
        SceneManager.UnloadSceneAsync("Start");
        host.RunFrame(1f / 60f);
        TakeCalls();
        host.RunFrame(1f / 60f);
        Assert.Contains("MoverChild.Update", TakeCalls());

        SceneManager.UnloadSceneAsync(level);
        host.RunFrame(1f / 60f);
        Assert.Contains("MoverChild.OnDestroy", TakeCalls());
        // The variable still holds a reference. It is the object's conversion to bool that turns
        // false once the object is destroyed.
        Assert.False(mover);
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parents_children()
    {
        GameObject? parent = null;
        LoadSceneWith("Main", () =>
        {
            parent = ProbeObject("Parent");
            ProbeObject("First", parent.transform);
            ProbeObject("Second", parent.transform);
        });
        EngineObject.Destroy(parent!.transform.GetChild(0).gameObject);
        // The frame lets the requested destroy complete. The parent's list must then close up,
        // moving Second from index 1 to index 0.
        host.RunFrame(1f / 60f);
        Assert.Equal(1, parent.transform.childCount);
        Assert.Equal("Second", parent.transform.GetChild(0).name);
    }

    [Fact]
    public void Destroying_nothing_or_a_destroyed_object_is_ignored()
    {
        LoadSceneWith("Main", () => ProbeObject("Gone"));
        var gone = GameObject.Find("Gone")!;
        // Takes effect without a frame, so the calls it causes can be dropped straight away and
        // whatever is recorded later comes from the repeated destroys.
        EngineObject.DestroyImmediate(gone);
        TakeCalls();

        EngineObject.Destroy(null);
        EngineObject.Destroy(null, 1f);
        EngineObject.Destroy(gone);
        EngineObject.Destroy(gone, 0.1f);
        // Runs past the 0.1 second delay, so a second OnDestroy from the delayed call would have
        // been recorded by now.
        host.RunSeconds(0.5f);

        Assert.Empty(TakeCalls());
    }

    [Fact]
    public void Nothing_cannot_be_cloned_and_time_cannot_run_backwards()
    {
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<GameObject>(null!));
        // A negative scale is held at 0, which stops time. The scale is static, so the test puts
        // it back to 1 at the end.
        Time.timeScale = -2f;
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_component_switched_off_wakes_with_its_object_but_is_not_enabled()
    {
        GameObject? a = null;
        LoadSceneWith("Main", () =>
        {
            // Both the object and its component start switched off. Activating the object brings
            // only Awake, and two further frames add no OnEnable, Start or Update while the
            // component stays disabled.
            a = ProbeObject("A", active: false);
            a.GetComponent<Probe>()!.enabled = false;
        });
        a!.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["A.Awake"], TakeCalls());
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void App_broadcasts_reach_live_components_only_and_a_throwing_one_is_logged_by_its_hook(string which)
    {
        LoadSceneWith("Main", () =>
        {
            // The throwing listener is made first, so Live hearing the broadcast shows that the
            // exception did not cut it short. Off is disabled and must not be reached.
            new GameObject("Thrower").AddComponent<AppListener>().throws = true;
            new GameObject("Live").AddComponent<AppListener>();
            new GameObject("Off").AddComponent<AppListener>().enabled = false;
        });
        using var log = Log.Capture();

        switch (which)
        {
            case "pause": Engine.BroadcastApplicationPause(true); break;
            case "focus": Engine.BroadcastApplicationFocus(false); break;
            default: Engine.BroadcastApplicationQuit(); break;
        }

        var hook = which switch { "pause" => "OnApplicationPause", "focus" => "OnApplicationFocus", _ => "OnApplicationQuit" };
        Assert.Equal([$"Thrower.{hook}", $"Live.{hook}"], AppListener.Heard);
        // The log entry must name the hook, the component type and the object, which together lead
        // a reader to the failing code.
        Assert.True(log.Contains($"{hook} of AppListener on Thrower"), "the failing hook is not named");
    }


    sealed class AppListener : Component
    {
        public static readonly List<string> Heard = new();
        public bool throws;

        void Hear(string hook)
        {
            // Records before throwing, so the failing listener still appears in Heard and the test
            // can check the order of both.
            Heard.Add($"{name}.{hook}");
            if (throws) throw new InvalidOperationException("listener failed");
        }

        protected internal override void OnApplicationPause(bool paused) => Hear(nameof(OnApplicationPause));
        protected internal override void OnApplicationFocus(bool focused) => Hear(nameof(OnApplicationFocus));
        protected internal override void OnApplicationQuit() => Hear(nameof(OnApplicationQuit));
    }

    /// <summary>
    /// Writes each hook as its order and a short name, such as "-5:start", into one list shared by
    /// the subclasses, so the list shows how their calls interleave.
    /// </summary>
    abstract class OrderedSystem : IRuntimeSystem
    {
        public static List<string>? Log;
        protected abstract int order { get; }
        public int Order => order;
        public void OnFrameStart() => Log?.Add($"{order}:start");
        public void OnFixedStep(float dt) => Log?.Add($"{order}:fixed");
        public void OnLateFrame() => Log?.Add($"{order}:late");
        public void OnShutdown() => Log?.Add($"{order}:shutdown");
    }

    /// <summary>
    /// GetSystem picks a system by its type, so each order needs a class of its own. The values are
    /// distinct and span negative, zero and positive, which leaves one valid sequence.
    /// </summary>
    sealed class EarlySystem : OrderedSystem { protected override int order => -5; }
    sealed class MiddleSystem : OrderedSystem { protected override int order => 0; }
    sealed class LateSystem : OrderedSystem { protected override int order => 7; }
}
