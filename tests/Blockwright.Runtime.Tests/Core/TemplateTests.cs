/*
 * Checks EngineObject.Instantiate on templates, live objects and components. BuildScene makes a
 * template whose Wired component holds references in many shapes: plain fields, a list, an array,
 * a struct, a nested object, a delegate, dictionaries and a set. Tests clone it and compare the
 * clone with the source: references to the template's own parts must lead to the clone's matching
 * parts, and references to other objects must stay as they are. The rest covers pose, parent,
 * scene and the moment of waking, with probes recording the hook calls.
 */
using System.Numerics;

namespace Blockwright.Runtime.Tests.Core;

public sealed class TemplateTests : EngineFixture
{
    /// <summary>
    /// Both fields are filled by the builder in BuildScene, so they are null until a test has
    /// loaded the scene.
    /// </summary>
    GameObject _template = null!;
    GameObject _outside = null!;

    /// <summary>A template "Block" with a child "Handle", wired the way scene data wires templates.</summary>
    void BuildScene()
    {
        LoadSceneWith("Main", () =>
        {
            // An ordinary object that is not under the template, so a clone must go on pointing at
            // this very one.
            _outside = new GameObject("Outside");
            _template = GameObject.CreateTemplate("Block");
            _template.transform.localPosition = new Vector3(1, 2, 3);
            _template.layer = 5;
            _template.tag = "Player";
            var handle = GameObject.CreateTemplate("Handle");
            handle.transform.SetParent(_template.transform, false);
            handle.transform.localPosition = new Vector3(0, 1, 0);
            var handleProbe = handle.AddComponent<Probe>();

            var wired = _template.AddComponent<Wired>();
            wired.count = 7;
            wired.label = "seven";
            wired.offset = new Vector3(4, 5, 6);
            wired.handle = handle.transform;
            wired.outside = _outside;
            // Holds a part of the child and the component itself, so the clone has to map both,
            // including the reference back to its owner.
            wired.parts = [handleProbe, wired];
            wired.partArray = [handle.transform];
            // The delegate is bound to the template's component; a plain copy would count hits on
            // the template instead of the clone.
            wired.onHit = wired.Hit;
            wired.settings = new WiredSettings { speed = 2.5f, target = handle };
            wired.scores = new Dictionary<string, int> { ["a"] = 1 };
            // The field is marked NonSerialized, so this value must not reach a clone.
            wired.runtimeOnly = 99;
            wired.grip = new Grip { target = handle.transform };
            // The key itself is one of the template's parts, so the clone's table needs other keys
            // and not only other values.
            wired.byPart = new Dictionary<Transform, int> { [handle.transform] = 3 };
            wired.partSet = [handle.transform];
        });
    }

    [Fact]
    public void A_clone_copies_values_and_points_its_own_references_into_itself()
    {
        BuildScene();
        var parent = new GameObject("Parent").transform;
        var clone = EngineObject.Instantiate(_template, parent);
        var w = clone.GetComponent<Wired>()!;
        var original = _template.GetComponent<Wired>()!;
        var handle = clone.transform.Find("Handle")!;

        Assert.Same(parent, clone.transform.parent);
        // Given a parent and no pose, the clone keeps the template's local position.
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.localPosition);
        Assert.Equal((7, "seven", new Vector3(4, 5, 6)), (w.count, w.label, w.offset));
        Assert.Same(handle, w.handle);
        Assert.Same(_outside, w.outside);
        Assert.Equal([handle.GetComponent<Probe>()!, w], w.parts);
        // The elements were mapped, and the list holding them is a new one as well.
        Assert.NotSame(original.parts, w.parts);
        Assert.Same(handle, w.partArray[0]);
        Assert.Same(handle.gameObject, w.settings!.target);
        Assert.NotSame(original.settings, w.settings);
        // The template has 99 here; the clone starts from the field's default.
        Assert.Equal(0, w.runtimeOnly);
        Assert.Equal((5, "Player"), (clone.layer, clone.tag));

        // The hit must land on the clone, which shows that the delegate was bound anew.
        w.onHit!();
        Assert.Equal(1, w.hits);
        Assert.Equal(0, original.hits);
    }

    [Fact]
    public void Structs_tables_and_sets_that_hold_the_templates_own_parts_point_into_the_clone()
    {
        BuildScene();
        var clone = EngineObject.Instantiate(_template);
        var w = clone.GetComponent<Wired>()!;
        var handle = clone.transform.Find("Handle")!;

        Assert.Same(handle, w.grip.target);
        // Looked up by the clone's own part: a table copied with the template's hashes would miss it.
        Assert.Equal(3, w.byPart.GetValueOrDefault(handle));
        Assert.Contains(handle, w.partSet);
    }

    [Fact]
    public void A_clone_is_independent_of_its_template()
    {
        BuildScene();
        var clone = EngineObject.Instantiate(_template);
        var w = clone.GetComponent<Wired>()!;
        var original = _template.GetComponent<Wired>()!;
        // The changes reach different depths: a list, a nested object, a dictionary, the transform
        // and the child's name. Anything shared would show up in the template below.
        w.parts.Clear();
        w.settings!.speed = 9;
        w.scores["a"] = 5;
        clone.transform.localPosition = Vector3.Zero;
        clone.transform.Find("Handle")!.gameObject.name = "Renamed";

        Assert.Equal(2, original.parts.Count);
        Assert.Equal(2.5f, original.settings!.speed);
        Assert.Equal(1, original.scores["a"]);
        Assert.Equal(new Vector3(1, 2, 3), _template.transform.localPosition);
        // Still found under its old name, so only the clone's child was renamed.
        Assert.NotNull(_template.transform.Find("Handle"));
    }

    [Fact]
    public void Awake_runs_during_Instantiate_with_the_final_parent_and_pose_and_templates_never_wake()
    {
        BuildScene();
        // The scene has been activated by now, and the template's probe was still not woken.
        Assert.DoesNotContain(Calls, c => c.StartsWith("Handle", StringComparison.Ordinal));
        Assert.Null(GameObject.Find("Block"));

        var parent = new GameObject("Parent").transform;
        // Off the origin, so a pose wrongly taken as local would come out at x = 10.
        parent.position = new Vector3(10, 0, 0);
        Vector3? seen = null;
        Transform? seenParent = null;
        Probe.React = (p, hook) =>
        {
            // The other hooks are ignored, so what is noted is the state at Awake and not a later
            // one.
            if (hook != "Awake") return;
            // The probe sits on Handle, so its parent is the clone's root, and that root's parent
            // is the one passed in.
            seen = p.transform.parent!.position;
            seenParent = p.transform.parent.parent;
        };
        var clone = EngineObject.Instantiate(_template, new Vector3(0, 5, 0), Quaternion.Identity, parent);
        // No frame has run yet, so both calls were made inside Instantiate; Start waits for the
        // next frame.
        Assert.Equal(["Handle.Awake", "Handle.OnEnable"], TakeCalls());
        Assert.Equal(new Vector3(0, 5, 0), seen);
        Assert.Same(parent, seenParent);
        Assert.Equal(new Vector3(0, 5, 0), clone.transform.position);

        host.RunFrame(1f / 60f);
        Assert.Contains("Handle.Start", TakeCalls());
    }

    [Fact]
    public void Instantiating_a_component_gives_the_clone_counterpart_and_keeps_world_pose_when_asked()
    {
        BuildScene();
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(0, 10, 0);
        var original = _template.GetComponent<Wired>()!;
        // Cloning a component clones its whole object and returns the matching component of the
        // copy.
        var copy = EngineObject.Instantiate(original, parent, worldPositionStays: true);
        Assert.NotSame(original, copy);
        Assert.Same(parent, copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        // The template's position is taken as a world position, so under a parent at y = 10 the
        // local y is 2 - 10 = -8.
        Assert.Equal(new Vector3(1, -8, 3), copy.transform.localPosition);
    }

    [Fact]
    public void A_live_child_cloned_without_a_parent_becomes_a_root_at_the_childs_world_pose()
    {
        LoadSceneWith("Main", () => { });
        var holder = new GameObject("Holder").transform;
        holder.position = new Vector3(10, 0, 0);
        var child = new GameObject("Child").transform;
        child.SetParent(holder, false);
        child.localPosition = new Vector3(0, 2, 0);

        var copy = EngineObject.Instantiate(child.gameObject);
        Assert.Null(copy.transform.parent);
        // The holder's (10, 0, 0) and the child's local (0, 2, 0) add up to this; copying the
        // local position alone would lose the 10.
        Assert.Equal(new Vector3(10, 2, 0), copy.transform.position);
    }

    [Fact]
    public void A_clone_goes_to_its_parents_scene_else_its_sources_and_a_template_clone_to_the_active_one()
    {
        BuildScene();
        var main = SceneManager.GetActiveScene();
        SceneManager.Register("Side", () => new GameObject("Anchor"));
        SceneManager.LoadScene("Side", LoadSceneMode.Additive);
        var side = SceneManager.GetSceneByName("Side");
        var anchor = GameObject.Find("Anchor")!;
        // Main stays active while Side is loaded beside it, so the cases below can tell the active
        // scene from the others.
        Assert.Equal(main, SceneManager.GetActiveScene());

        // No parent is given, so the clone joins its source in Side although Main is active.
        Assert.Equal(side, EngineObject.Instantiate(anchor).scene);
        Assert.Equal(side, EngineObject.Instantiate(_template, anchor.transform).scene);
        // A template without a parent for its clone falls back to the active scene.
        Assert.Equal(main, EngineObject.Instantiate(_template).scene);
        // The parent decides over the source: Anchor is in Side, but the clone goes to Main.
        Assert.Equal(main, EngineObject.Instantiate(anchor, _outside.transform).scene);
    }

    [Fact]
    public void A_clone_put_under_a_template_is_part_of_it_and_does_not_wake()
    {
        BuildScene();
        TakeCalls();
        var inner = EngineObject.Instantiate(_template.transform.Find("Handle")!.gameObject, _template.transform);
        Assert.Empty(TakeCalls());
        Assert.True(inner.isTemplate);
        // Neither the template's own Handle nor the new one can be found by name.
        Assert.Null(GameObject.Find("Handle"));
    }

    [Fact]
    public void A_template_can_be_assembled_from_ordinary_objects_parented_under_it()
    {
        LoadSceneWith("Main", () =>
        {
            _template = GameObject.CreateTemplate("Panel");
            var label = new GameObject("Label");
            // Being parented under a template is what makes this ordinary object part of it.
            label.transform.SetParent(_template.transform, false);
            label.AddComponent<Probe>();
        });
        Assert.Empty(TakeCalls());
        Assert.Null(GameObject.Find("Label"));
        var clone = EngineObject.Instantiate(_template);
        // Only the clone's probe wakes; the one in the template has stayed silent.
        Assert.Equal(["Label.Awake", "Label.OnEnable"], TakeCalls());
        Assert.NotNull(clone.transform.Find("Label"));
    }

    [Fact]
    public void A_live_object_can_be_cloned_too_and_the_clone_wakes_in_its_scene()
    {
        LoadSceneWith("Main", () => ProbeObject("Live"));
        // Clears the source's own wake calls, which would otherwise read the same as the clone's,
        // since the clone keeps the name Live.
        TakeCalls();
        var copy = EngineObject.Instantiate(GameObject.Find("Live")!);
        Assert.Equal(["Live.Awake", "Live.OnEnable"], TakeCalls());
        Assert.Equal(SceneManager.GetActiveScene(), copy.scene);
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>().Count);
    }
}

/// <summary>
/// A plain object held by reference: a clone needs its own instance, with the target inside led to
/// the clone's part.
/// </summary>
[Serializable]
public sealed class WiredSettings
{
    public float speed;
    public GameObject? target;
}

/// <summary>A struct whose only field is a reference: the cloner must copy it field by field.</summary>
public struct Grip
{
    public Transform? target;
}

/// <summary>
/// Carries a field for each kind of value or reference the cloning tests look at. Collections start
/// empty and not null, so a test can use them without a check.
/// </summary>
public sealed class Wired : Component
{
    public Grip grip;
    public Dictionary<Transform, int> byPart = new();
    public HashSet<Transform> partSet = [];
    public int count;
    public string label = "";
    public Vector3 offset;
    public Transform? handle;
    public GameObject? outside;
    public List<Component> parts = new();
    public Transform[] partArray = [];
    public Action? onHit;
    public WiredSettings? settings;
    public Dictionary<string, int> scores = new();
    [NonSerialized] public int runtimeOnly;
    /// <summary>
    /// Not copied to a clone, so hits counted on it are its own.
    /// </summary>
    [NonSerialized] public int hits;

    public void Hit() => hits++;
}
