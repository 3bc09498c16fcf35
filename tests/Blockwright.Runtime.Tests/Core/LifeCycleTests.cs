/*
 * Checks when the engine calls component hooks, and how objects are activated, destroyed, found
 * and sent messages. Most tests build a scene with LoadSceneWith, run frames on the host and
 * compare the calls that probes recorded. TakeCalls empties the record as it returns it, so each
 * comparison covers only what happened since the last one, and a bare call discards set-up noise.
 * Probe.React is a static callback run from inside a hook, after that hook is recorded; tests use
 * it to change the scene in the middle of a pass. The record names a SecondProbe's calls "2:" and
 * a ThirdProbe's "3:".
 */
namespace Blockwright.Runtime.Tests.Core;

public sealed class LifeCycleTests : EngineFixture
{
    [Fact]
    public void Hooks_run_in_order_over_the_first_frames_and_on_the_way_out()
    {
        GameObject? a = null;
        LoadSceneWith("Main", () => a = ProbeObject("A"));
        // Loading wakes and enables the object before any frame has run; Start waits for the first
        // frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], TakeCalls());

        host.RunFrame(1f / 60f); // 1/60 s: no fixed step yet
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], TakeCalls());

        host.RunFrame(1f / 60f); // the accumulator passes 0.02
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate"], TakeCalls());

        a!.SetActive(false);
        host.RunFrame(1f / 60f);
        a.SetActive(true);
        // The frame run while the object was off adds no calls, and switching it back on does not
        // repeat Awake.
        Assert.Equal(["A.OnDisable", "A.OnEnable"], TakeCalls());

        EngineObject.Destroy(a);
        Assert.True(a); // still alive until the end of the frame
        host.RunFrame(1f / 60f);
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], TakeCalls());
        // A destroyed object converts to false although the reference is not null, and IsDestroyed
        // can still be read from it.
        Assert.False(a);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        GameObject? a = null;
        LoadSceneWith("Main", () => a = ProbeObject("A"));
        // Awake and OnEnable have already run during the load, so this adds an OnDisable and holds
        // Start back for as long as the component stays off.
        a!.GetComponent<Probe>()!.enabled = false;
        host.RunFrames(3);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], TakeCalls());
        a.GetComponent<Probe>()!.enabled = true;
        host.RunFrame(1f / 60f);
        // Start comes before the first FixedUpdate too. Three frames leave 0.05 - 0.04 = 0.01 s
        // over, and the fourth brings that to about 0.027 s, enough for one fixed step.
        Assert.Equal(["A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], TakeCalls());
    }

    [Fact]
    public void Components_added_mid_frame_start_before_their_first_update_of_that_kind()
    {
        LoadSceneWith("Main", () => ProbeObject("Host"));
        host.RunFrame(1f / 60f);
        TakeCalls();
        var added = false;
        Probe.React = (p, hook) =>
        {
            // The callback also fires for the hooks of the object it creates, so it filters by
            // name; the flag limits it to one new object.
            if (p.name != "Host" || added) return;
            if (hook == "FixedUpdate")
            {
                added = true;
                ProbeObject("FromFixed");
            }
        };
        host.RunFrame(1f / 60f); // this frame runs one fixed step
        var calls = TakeCalls();
        // Awake and OnEnable run inside the creating call. Start and Update follow in the same
        // frame because the Update pass has not begun, but the fixed step already under way does
        // not include the newcomer.
        Assert.Equal(["FromFixed.Awake", "FromFixed.OnEnable", "FromFixed.Start", "FromFixed.Update", "FromFixed.LateUpdate"],
            calls.Where(c => c.StartsWith("FromFixed", StringComparison.Ordinal)));

        Probe.React = (p, hook) =>
        {
            // The Find check stops the host from adding another object on each later Update.
            if (p.name == "Host" && hook == "Update" && GameObject.Find("FromUpdate") is null) ProbeObject("FromUpdate");
        };
        host.RunFrame(1f / 60f);
        // An object made during the Update pass has missed its turn to start, so it gets neither
        // Update nor LateUpdate in this frame and starts in the next.
        Assert.Equal(["FromUpdate.Awake", "FromUpdate.OnEnable"], TakeCalls().Where(c => c.StartsWith("FromUpdate", StringComparison.Ordinal)));
        host.RunFrame(1f / 60f);
        Assert.Equal("FromUpdate.Start", TakeCalls().First(c => c.StartsWith("FromUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_made_inactive_sleeps_until_its_first_activation_and_wakes_only_once()
    {
        GameObject? parent = null, child = null;
        LoadSceneWith("Main", () =>
        {
            parent = ProbeObject("P", active: false);
            child = ProbeObject("C", parent.transform);
        });
        host.RunFrames(3);
        Assert.Empty(TakeCalls());
        // The child is not switched off itself; it is inactive because its parent is.
        Assert.False(child!.activeInHierarchy);

        parent!.SetActive(true);
        // The parent is woken and enabled completely before the child's Awake, so a child can rely
        // on its parent being ready.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], TakeCalls());
        host.RunFrame(1f / 60f);
        Assert.Equal(["P.Start", "C.Start"], TakeCalls().Where(c => c.EndsWith("Start", StringComparison.Ordinal)));

        parent.SetActive(false);
        parent.SetActive(true);
        // Both switches act at once, without a frame between them. Awake is not repeated, and the
        // parent comes before the child in both directions.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"], TakeCalls());
    }

    [Fact]
    public void An_object_made_inactive_at_run_time_gets_no_calls_until_activated()
    {
        LoadSceneWith("Main", () => { });
        var go = new GameObject("Late");
        // Must come before AddComponent: on an active object the probe would wake as soon as it
        // was added.
        go.SetActive(false);
        go.AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Empty(TakeCalls());
        go.SetActive(true);
        Assert.Equal(["Late.Awake", "Late.OnEnable"], TakeCalls());
    }

    [Fact]
    public void Activating_another_object_inside_Awake_wakes_it_at_once()
    {
        GameObject? b = null;
        // Set before the load, because Awake runs as part of it.
        Probe.React = (p, hook) =>
        {
            if (p.name == "A" && hook == "Awake") b!.SetActive(true);
        };
        LoadSceneWith("Main", () =>
        {
            b = ProbeObject("B", active: false);
            ProbeObject("A");
        });
        // B's Awake and OnEnable are nested inside A's Awake, so A is enabled only after B is
        // fully awake.
        Assert.Equal(["A.Awake", "B.Awake", "B.OnEnable", "A.OnEnable"], TakeCalls());
    }

    [Fact]
    public void Deactivating_its_own_object_inside_Awake_holds_back_the_rest_until_the_next_activation()
    {
        GameObject? a = null;
        Probe.React = (p, hook) =>
        {
            if (hook == "Awake" && p.name == "A") p.gameObject.SetActive(false);
        };
        LoadSceneWith("Main", () =>
        {
            a = new GameObject("A");
            a.AddComponent<Probe>();
            a.AddComponent<SecondProbe>();
        });
        host.RunFrame(1f / 60f);
        // The hook that switched the object off has run, but its own OnEnable and the second
        // component's Awake are held back.
        Assert.Equal(["A.Awake"], TakeCalls());
        Assert.False(a!.activeSelf);

        // Without this the second probe's Awake would also match the callback's test and switch
        // the object off again.
        Probe.React = null;
        a.SetActive(true);
        // The first probe goes on from where it stopped, with OnEnable and no second Awake; the
        // other one gets both calls.
        Assert.Equal(["A.OnEnable", "A.2:Awake", "A.2:OnEnable"], TakeCalls());
    }

    [Fact]
    public void Removing_a_component_from_inside_Awake_does_not_make_activation_skip_the_next_one()
    {
        LoadSceneWith("Main", () => { });
        var a = new GameObject("A");
        a.SetActive(false);
        a.AddComponent<Probe>();
        a.AddComponent<SecondProbe>();
        a.AddComponent<ThirdProbe>();
        Probe.React = (p, hook) =>
        {
            // GetComponent returns the first match, the plain Probe. Removing it moves the later
            // components down one place while activation is walking them, which is how a walk by
            // index could miss the ThirdProbe.
            if (hook == "Awake" && p is SecondProbe) EngineObject.DestroyImmediate(a.GetComponent<Probe>());
        };
        a.SetActive(true);
        // The removed probe gets its OnDisable and OnDestroy inside the second probe's Awake, and
        // both later components are still woken and enabled.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.2:Awake", "A.OnDisable", "A.OnDestroy", "A.2:OnEnable", "A.3:Awake", "A.3:OnEnable"], TakeCalls());
    }

    [Fact]
    public void Destroying_its_own_object_at_once_inside_Awake_stops_the_wake_of_the_rest_of_the_tree()
    {
        Probe.React = (p, hook) =>
        {
            if (hook == "Awake" && p.name == "A") EngineObject.DestroyImmediate(p.gameObject);
        };
        LoadSceneWith("Main", () =>
        {
            // Made inactive so that the load wakes nothing and the whole tree is in place before
            // activation.
            var a = ProbeObject("A", active: false);
            a.AddComponent<SecondProbe>();
            ProbeObject("Child", a.transform);
        });
        Assert.Empty(TakeCalls());
        // GameObject.Find does not see inactive objects, so the test goes through the scene's root
        // objects.
        var a = SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "A");
        a.SetActive(true);
        // OnEnable never ran, so there is no OnDisable to match it. The SecondProbe and the child
        // were never woken and get no calls at all, not even OnDestroy.
        Assert.Equal(["A.Awake", "A.OnDestroy"], TakeCalls());
        Assert.False(a);
        host.RunFrame(1f / 60f);
        Assert.DoesNotContain(TakeCalls(), c => c.StartsWith("A.", StringComparison.Ordinal) || c.StartsWith("Child", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_inside_Awake_or_the_same_frame_calls_OnDisable_before_OnDestroy()
    {
        Probe.React = (p, hook) =>
        {
            // Destroy, unlike DestroyImmediate, only marks the object; it goes at the end of the
            // first frame.
            if (hook == "Awake" && p.name == "A") EngineObject.Destroy(p.gameObject);
        };
        GameObject? a = null;
        LoadSceneWith("Main", () => a = ProbeObject("A"));
        host.RunFrame(1f / 60f);
        var calls = TakeCalls();
        Assert.True(Array.IndexOf(calls, "A.OnDisable") < Array.IndexOf(calls, "A.OnDestroy"));
        // Nothing may be called on the object after OnDestroy.
        Assert.Equal("A.OnDestroy", calls[^1]);
        Assert.False(a);
        host.RunFrame(1f / 60f);
        Assert.Empty(TakeCalls());
    }

    [Fact]
    public void Destroy_during_Update_takes_effect_at_the_end_of_the_frame()
    {
        GameObject? victim = null;
        LoadSceneWith("Main", () =>
        {
            ProbeObject("Killer");
            victim = ProbeObject("Victim");
            ProbeObject("Child", victim.transform);
        });
        // Gets Start out of the way, so that the next record holds one ordinary frame.
        host.RunFrame(1f / 60f);
        TakeCalls();
        Probe.React = (p, hook) =>
        {
            if (hook == "Update" && p.name == "Killer") EngineObject.Destroy(victim);
        };

        host.RunFrame(1f / 60f);
        var calls = TakeCalls();
        // The victim still gets its calls this frame; the tree goes after LateUpdate, all OnDisable first.
        Assert.Contains("Victim.Update", calls);
        Assert.Contains("Victim.LateUpdate", calls);
        // The last four calls show the order: the whole tree is disabled, parent first, before
        // anything in it is destroyed.
        Assert.Equal(["Victim.OnDisable", "Child.OnDisable", "Victim.OnDestroy", "Child.OnDestroy"], calls[^4..]);
        Assert.Null(GameObject.Find("Victim"));
        Assert.Null(GameObject.Find("Child"));

        // The callback is still set, so Killer passes the dead victim to Destroy again; that must
        // bring no further calls.
        host.RunFrame(1f / 60f);
        Assert.DoesNotContain(TakeCalls(), c => c.StartsWith("Victim", StringComparison.Ordinal) || c.StartsWith("Child", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        GameObject? a = null;
        LoadSceneWith("Main", () =>
        {
            a = new GameObject("A");
            // Added before the Probe, so that a lookup for Probe would meet this one first if it
            // were still listed.
            a.AddComponent<SecondProbe>();
            a.AddComponent<Probe>();
        });
        host.RunFrame(1f / 60f);
        TakeCalls();
        var second = a!.GetComponent<SecondProbe>()!;
        EngineObject.Destroy(second);
        host.RunFrame(1f / 60f);
        // The fixed step is filtered out because this test is about the end of the frame. The
        // removed component's last two calls come after the other one's LateUpdate.
        Assert.Equal(["A.Update", "A.LateUpdate", "A.2:OnDisable", "A.2:OnDestroy"], TakeCalls().Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Null(a.GetComponent<SecondProbe>());
        Assert.NotNull(a.GetComponent<Probe>()); // Probe is SecondProbe's base: the lookup must not find the dead one
        Assert.True(a);
        Assert.False(second);
    }

    [Fact]
    public void Destroying_a_transform_is_refused_with_a_log_line_not_an_exception()
    {
        LoadSceneWith("Main", () => ProbeObject("A"));
        using var log = Log.Capture();
        var a = GameObject.Find("A")!;
        // An object cannot exist without its transform, so the request is turned down and the
        // object stays. The frame after it gives a delayed destruction the chance to happen before
        // the check.
        EngineObject.Destroy(a.transform);
        host.RunFrame(1f / 60f);
        Assert.True(a);
        Assert.True(log.Contains("transform"));
    }

    [Fact]
    public void Components_that_disable_each_other_mid_pass_are_skipped_and_the_rest_run_once()
    {
        var objects = new List<GameObject>();
        LoadSceneWith("Main", () =>
        {
            for (var i = 0; i < 10; i++) objects.Add(ProbeObject("O" + i));
        });
        host.RunFrame(1f / 60f);
        TakeCalls();

        // O2 turns off O3 (later in the pass) and O1 (already run); O5 turns off itself and O0 back on next frame.
        Probe.React = (p, hook) =>
        {
            if (hook != "Update") return;
            if (p.name == "O2")
            {
                objects[3].GetComponent<Probe>()!.enabled = false;
                objects[1].GetComponent<Probe>()!.enabled = false;
            }
            if (p.name == "O5") p.enabled = false;
        };
        host.RunFrame(1f / 60f);
        var updates = TakeCalls().Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        // O3 is switched off before its turn and is skipped. O1 had already run, and O5 switches
        // itself off during its own Update, so both still appear.
        Assert.Equal(["O0", "O1", "O2", "O4", "O5", "O6", "O7", "O8", "O9"], updates.Select(u => u.Split('.')[0]));

        // Otherwise O2 would switch O3 off again in the next frame.
        Probe.React = null;
        objects[3].GetComponent<Probe>()!.enabled = true;
        host.RunFrame(1f / 60f);
        updates = TakeCalls().Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        // Sorted first, because O3 was enabled again and its new place in the pass is not part of
        // what is checked. Ten objects less O1 and O5 leave eight.
        Assert.Equal(["O0", "O2", "O3", "O4", "O6", "O7", "O8", "O9"], updates.Select(u => u.Split('.')[0]).Order());
        Assert.Equal(8, Engine.UpdateCount);
    }

    [Fact]
    public void Switching_most_of_a_pass_off_from_inside_it_runs_each_of_the_rest_once()
    {
        var objects = new List<GameObject>();
        LoadSceneWith("Main", () =>
        {
            for (var i = 0; i < 12; i++) objects.Add(ProbeObject("O" + i));
        });
        host.RunFrame(1f / 60f);
        TakeCalls();
        Probe.React = (p, hook) =>
        {
            if (hook != "Update" || p.name != "O0") return;
            // Ten of the twelve entries go while the pass stands on the first. If the list closes
            // its gaps, O11 must be neither skipped nor run twice.
            for (var i = 1; i <= 10; i++) objects[i].GetComponent<Probe>()!.enabled = false;
        };
        host.RunFrame(1f / 60f);
        Assert.Equal(["O0", "O11"], TakeCalls().Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).Select(c => c.Split('.')[0]));
        Assert.Equal(2, Engine.UpdateCount);
    }

    [Fact]
    public void A_component_that_switches_itself_off_and_on_in_Start_still_updates_once_a_frame()
    {
        Probe.React = (p, hook) =>
        {
            if (hook != "Start") return;
            // Leaves and rejoins the update list while the component is being started. Two entries
            // for it would show as more than two updates in two frames.
            p.enabled = false;
            p.enabled = true;
        };
        LoadSceneWith("Main", () => ProbeObject("Only"));
        host.RunFrames(2);
        Assert.Equal(2, TakeCalls().Count(c => c == "Only.Update"));
        Assert.Equal(1, Engine.UpdateCount);
    }

    [Fact]
    public void Components_without_frame_hooks_are_not_called_each_frame()
    {
        LoadSceneWith("Main", () =>
        {
            // MessageTarget declares none of the frame hooks, so it must not be entered for Update
            // at all.
            new GameObject("Quiet").AddComponent<MessageTarget>();
            new GameObject("Bare");
        });
        host.RunFrames(2);
        Assert.Equal(0, Engine.UpdateCount);
    }

    [Fact]
    public void Toggling_components_while_their_phase_never_runs_does_not_grow_the_list()
    {
        // This list is filled by hand and no frame runs it, so a clean-up done only during a pass
        // would never happen.
        var list = new PhaseList(FramePhase.FixedUpdate);
        var go = new GameObject("Holder");
        var probes = Enumerable.Range(0, 8).Select(_ => go.AddComponent<Probe>()).ToArray();
        foreach (var p in probes) list.Add(p);
        // 1000 rounds of 8 make 8000 removals and additions. If removed places were kept, the list
        // would reach 8008 slots; the check allows 32, four times the live count.
        for (var round = 0; round < 1000; round++)
        {
            foreach (var p in probes) list.Remove(p);
            foreach (var p in probes) list.Add(p);
        }
        Assert.Equal(8, list.Count);
        Assert.True(list.SlotCount <= 32, $"{list.SlotCount} slots for 8 components");
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_an_object_through_a_single_load()
    {
        SceneManager.Register("Second", () => ProbeObject("Newcomer"));
        LoadSceneWith("First", () =>
        {
            var keeper = ProbeObject("Keeper");
            ProbeObject("KeeperChild", keeper.transform);
            ProbeObject("Local");
        });
        // Given a component on a child, the call keeps the whole tree up to its root, so Keeper
        // survives as well.
        EngineObject.DontDestroyOnLoad(GameObject.Find("KeeperChild")!.GetComponent<Probe>()!);
        host.RunFrame(1f / 60f);
        TakeCalls();

        SceneManager.LoadScene("Second");
        // Read without running a frame: the load has already destroyed the old scene's objects.
        var calls = TakeCalls();
        Assert.Contains("Local.OnDestroy", calls);
        // The kept objects pass through the load without being disabled, enabled or woken again.
        Assert.DoesNotContain(calls, c => c.StartsWith("Keeper", StringComparison.Ordinal));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Newcomer"));
        Assert.Null(GameObject.Find("Local"));
        Assert.Equal("Second", SceneManager.GetActiveScene().name);

        // Being kept is not enough; the object must also still be on the update list.
        host.RunFrame(1f / 60f);
        Assert.Contains("Keeper.Update", TakeCalls());
    }

    [Fact]
    public void Find_sees_active_objects_by_name_and_by_path()
    {
        LoadSceneWith("Main", () =>
        {
            var root = new GameObject("Root");
            var mid = new GameObject("Mid");
            mid.transform.SetParent(root.transform);
            new GameObject("Leaf").transform.SetParent(mid.transform);
            var hidden = new GameObject("Hidden");
            hidden.SetActive(false);
            GameObject.CreateTemplate("Template");
        });
        Assert.Equal("Leaf", GameObject.Find("Leaf")?.name);
        // A path names parents from left to right, and each step has to match.
        Assert.Equal("Leaf", GameObject.Find("Root/Mid/Leaf")?.name);
        Assert.Null(GameObject.Find("Mid/Nope"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("Template"));
        Assert.Equal("Leaf", GameObject.Find("/Leaf")?.name); // a leading slash names no root
        Assert.Null(GameObject.Find("Elsewhere/Mid"));
        Assert.Null(GameObject.Find(""));
        // Null is a caller's mistake and throws, while an empty name or a lone slash simply finds
        // nothing.
        Assert.Throws<ArgumentNullException>(() => GameObject.Find(null!));
        Assert.Null(GameObject.Find("/"));
        GameObject.Find("Leaf")!.name = "Renamed";
        // Lookup goes by the current name, so a rename takes effect at once, in paths too.
        Assert.Equal("Renamed", GameObject.Find("Root/Mid/Renamed")?.name);
        GameObject.Find("Renamed")!.SetActive(false);
        Assert.Null(GameObject.Find("Root/Mid/Renamed"));
        GameObject.Find("Mid")!.SetActive(false);
        Assert.Null(GameObject.Find("Leaf"));
    }

    [Fact]
    public void SendMessage_calls_public_methods_with_or_without_an_argument()
    {
        LoadSceneWith("Main", () => new GameObject("Bridge").AddComponent<MessageTarget>());
        var bridge = GameObject.Find("Bridge")!;
        var target = bridge.GetComponent<MessageTarget>()!;

        bridge.SendMessage("Ping");
        // The argument selects the overload that takes a string; the one without parameters would
        // record a bare "OnAnswer".
        bridge.SendMessage("OnAnswer", "true");
        target.SendMessage("OnAnswer", "no");
        // A message that no component handles is ignored without an exception.
        bridge.SendMessage("NobodyHasThis");
        Assert.Equal(["Ping", "OnAnswer:true", "OnAnswer:no"], target.received);

        using var log = Log.Capture();
        // The exception thrown by the receiver does not reach the sender; it ends up in the log
        // with the method and object names.
        bridge.SendMessage("Explode");
        Assert.True(log.Contains("Explode on Bridge (sent as a message)"));
    }

    [Fact]
    public void Component_lookups_walk_children_and_parents()
    {
        LoadSceneWith("Main", () =>
        {
            var root = new GameObject("Root");
            var mid = new GameObject("Mid");
            mid.transform.SetParent(root.transform);
            var leaf = new GameObject("Leaf");
            leaf.transform.SetParent(mid.transform);
            leaf.AddComponent<MessageTarget>();
            // SecondProbe derives from Probe, so it also answers lookups for Probe below.
            root.AddComponent<SecondProbe>();
            var off = new GameObject("Off");
            off.SetActive(false);
            off.transform.SetParent(root.transform);
            off.AddComponent<Probe>();
        });
        var root = GameObject.Find("Root")!;
        var leaf = GameObject.Find("Leaf")!;
        Assert.Same(leaf.GetComponent<MessageTarget>(), root.GetComponentInChildren<MessageTarget>());
        Assert.Same(root.GetComponent<SecondProbe>(), leaf.GetComponentInParent<SecondProbe>());
        Assert.Same(root.GetComponent<SecondProbe>(), root.GetComponentInChildren<Probe>()); // own object first
        // Only the root's SecondProbe counts here; the probe on the inactive Off object is added
        // when inactive objects are asked for, which makes two.
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        // The search goes down from the leaf, so the probe on the root above it is not found.
        Assert.Null(leaf.GetComponentInChildren<Probe>());
        // Transform.Find reaches inactive children, which GameObject.Find does not.
        var off = root.transform.Find("Off")!.gameObject;
        // The object the search starts from is held to the same rule: being inactive, it hides its
        // own probe unless inactive objects are included.
        Assert.Null(off.GetComponentInChildren<Probe>());
        Assert.NotNull(off.GetComponentInChildren<Probe>(includeInactive: true));
    }
}

/// <summary>
/// Receiver for the message tests: it records each call in order, and has no frame hooks so that it
/// also serves as a component the engine should leave alone.
/// </summary>
public sealed class MessageTarget : Component
{
    public readonly List<string> received = new();

    public void Ping() => received.Add("Ping");
    /// <summary>
    /// Records a different text from the overload below, so the list shows which one was chosen.
    /// </summary>
    public void OnAnswer() => received.Add("OnAnswer");
    public void OnAnswer(string text) => received.Add("OnAnswer:" + text);
    /// <summary>
    /// Throws on purpose, to show what sending a message does with a receiver's exception.
    /// </summary>
    public void Explode() => throw new InvalidOperationException("boom");
}
