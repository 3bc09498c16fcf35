/*
 * Drives a small game scene with random input sequences and checks after each frame that the UI
 * and physics state is still consistent. CsCheck draws an array of operations, Play builds a fresh
 * Playground for it, and OpInput hands one operation to the host's next poll. The scene's own
 * components react by destroying, spawning, disabling, pausing and loading while input goes on.
 * When the sequence ends, the pointer is lifted and one ordinary click must still count exactly
 * once, which shows that no earlier input left the event system stuck.
 */
using System.Numerics;
using Blockwright.Runtime.Tests.UI;
using Blockwright.Runtime.UI;
using CsCheck;

namespace Blockwright.Runtime.Tests.Faults;

using Blockwright.Runtime.Input;
using Blockwright.Runtime.Physics;

/// <summary>
/// Random presses, moves, releases, wheel turns and keys, on and off the window, thrown at a scene
/// with buttons that destroy, spawn and disable things, a scroll view, and physics bodies a
/// pointer drags. Nothing may throw, and after every frame the event system's state must make
/// sense for the button's real state. CsCheck reports the seed and the shortest failing input.
/// </summary>
public sealed class RandomInputTests
{
    /// <summary>
    /// A press and its release are separate operations, so drags arise when moves happen to fall
    /// between a PressAt and a Lift.
    /// </summary>
    abstract record Op;
    sealed record PressAt(Vector2 At) : Op;
    sealed record MoveTo(Vector2 To) : Op;
    sealed record Lift : Op;
    sealed record Wheel(float Y) : Op;
    sealed record Tap(KeyCode Key) : Op;
    sealed record Idle(int Frames) : Op;

    // Pixels of the controls and the bodies below, so presses land on them often enough.
    static readonly Vector2[] HotSpots =
    [
        new(270, 180), new(120, 330), new(420, 330), new(270, 330), // plain, close, spawn, toggle
        new(60, 680), new(270, 680), new(480, 680),                 // the list
        new(200, 400), new(270, 390), new(340, 400), new(270, 430),  // the bodies on the floor
    ];

    // Anywhere up to 100 pixels past every edge of the 540 x 960 window, or close to something to hit.
    static readonly Gen<Vector2> Point = Gen.Frequency(
        (1, Gen.Select(Gen.Float[-100f, 640f], Gen.Float[-100f, 1060f], (x, y) => new Vector2(x, y))),
        (2, Gen.Select(Gen.OneOf(HotSpots), Gen.Float[-30f, 30f], Gen.Float[-20f, 20f], (at, dx, dy) => at + new Vector2(dx, dy))));
    /// <summary>
    /// The weights add up to 18, so about a third of the operations are moves and presses are as
    /// frequent as lifts. That leaves the pointer held for long enough to drag things.
    /// </summary>
    static readonly Gen<Op> AnyOp = Gen.Frequency(
        (4, Point.Select(p => (Op)new PressAt(p))),
        (6, Point.Select(p => (Op)new MoveTo(p))),
        (4, Gen.Const((Op)new Lift())),
        (1, Gen.Float[-3f, 3f].Select(y => (Op)new Wheel(y))),
        (1, Gen.OneOf(KeyCode.Space, KeyCode.Escape, KeyCode.Return).Select(k => (Op)new Tap(k))),
        (2, Gen.Int[1, 20].Select(n => (Op)new Idle(n))));

    /// <summary>
    /// Each of the 40 samples has 20 to 160 operations. One thread is used because the scenes share
    /// static engine state such as Time.timeScale and SceneManager, which parallel samples would
    /// overwrite.
    /// </summary>
    [Fact]
    public void Random_input_never_throws_and_leaves_no_control_stuck()
        => AnyOp.Array[20, 160].Sample(Play, iter: 40, threads: 1);

    /// <summary>
    /// The world is built anew on each call, so a sequence replayed by CsCheck while it shortens a
    /// failure starts from the same scene.
    /// </summary>
    static void Play(Op[] ops)
    {
        using var world = new Playground();
        foreach (var op in ops)
        {
            world.input.next = op;
            // Idle is the one operation that lasts longer than a frame: the first poll consumes it
            // and the remaining frames run with no new input.
            var frames = op is Idle idle ? idle.Frames : 1;
            for (var i = 0; i < frames; i++)
            {
                world.ui.Host.RunFrames(1);
                world.AssertSane();
            }
        }
        // The sequence may end with the pointer held. Without this lift the final press would
        // bring no new press edge and the closing click could not count.
        world.input.next = new Lift();
        world.ui.Host.RunFrames(2);
        world.AssertSane();
        world.AssertAnOrdinaryClickWorks();
    }

    /// <summary>Applies one operation a frame to the device state.</summary>
    sealed class OpInput : IInputSource
    {
        /// <summary>
        /// The operation for the next poll; null, like Idle, matches no case and leaves pointer,
        /// button and keys as they were.
        /// </summary>
        public Op? next;

        public void Poll(InputState state)
        {
            switch (next)
            {
                case PressAt p:
                    state.pointer = p.At;
                    state.SetPrimary(true);
                    break;
                case MoveTo m:
                    state.pointer = m.To;
                    break;
                case Lift:
                    state.SetPrimary(false);
                    break;
                case Wheel w:
                    state.scroll = new Vector2(0, w.Y);
                    break;
                case Tap t:
                    // Flips the key instead of pressing and releasing it: the first Tap of Space
                    // holds it down, the second lets it go. GetKeyDown therefore answers every
                    // other Tap of the same key.
                    state.SetKey(t.Key, !state.keysHeld[(int)t.Key]);
                    break;
            }
            // Cleared so that an operation takes effect in one frame, however many frames follow
            // it.
            next = null;
            state.AddPointerTouch();
        }
    }

    sealed class ClickCounter : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    /// <summary>Destroys its object when clicked: a dialog's close button.</summary>
    sealed class SelfDestroying : Component
    {
        /// <summary>
        /// Runs inside the button's own click callback, so the event system has to cope with its
        /// target going away while it handles the click.
        /// </summary>
        public void Go() => Destroy(gameObject);
    }

    /// <summary>Drops a new box into the world on each click, at a spot that only depends on the count, so a failing run repeats.</summary>
    sealed class Spawner : Component
    {
        int _spawned;
        /// <summary>
        /// The x position cycles through -2, -1, 0, 1, 2, so the sixth box drops where the first
        /// one did.
        /// </summary>
        public void Spawn() => PhysicsScene.Box(new Vector3(_spawned++ % 5 - 2f, 6, 0), "spawned");
    }

    /// <summary>Turns another control off and on: a toggle that locks a panel.</summary>
    sealed class Toggler : Component
    {
        public Button? other;
        public void Toggle()
        {
            // The engine's bool conversion is false for null and for a destroyed object, so a
            // toggle whose target has gone does nothing.
            if (other) other!.interactable = !other.interactable;
        }
    }

    /// <summary>Keys at odd moments: Space pauses time, Return reloads an additive scene, Escape destroys a body.</summary>
    sealed class KeyChaos : Component
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) Time.timeScale = Time.timeScale == 0f ? 1f : 0f;
            if (Input.GetKeyDown(KeyCode.Return))
            {
                // Loads the scene if it is absent and unloads it if present, so the extra canvas
                // and its button come and go between other input.
                if (SceneManager.GetSceneByName("Extra").IsValid()) SceneManager.UnloadSceneAsync("Extra");
                else SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
            }
            // Spawned boxes carry the name "spawned", so this lookup does not aim at them. The box
            // it finds may be the one being dragged, a case BodyDragger has to survive.
            if (Input.GetKeyDown(KeyCode.Escape) && GameObject.Find("box") is { } box) Destroy(box);
        }
    }

    /// <summary>Picks a body under the pointer and carries it, as the game's blocks are dragged.</summary>
    sealed class BodyDragger : Component
    {
        public Camera? view;
        Rigidbody? _held;
        /// <summary>
        /// Distance along the ray at the moment of the pick, kept so the body stays equally far
        /// from the camera while the pointer moves.
        /// </summary>
        float _depth;

        protected internal override void Update()
        {
            if (view is null) return;
            var ray = view.ScreenPointToRay(Input.mousePosition);
            // A body is picked only on the press edge, away from UI objects and within 100 units,
            // so clicking a button in front of a body does not grab it.
            if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObject()
                && Physics.Raycast(ray, out var hit, 100f) && hit.rigidbody is { } body)
            {
                _held = body;
                // A kinematic body follows MovePosition and is not pulled away by gravity or
                // collisions; letting go has to undo this.
                _held.isKinematic = true;
                _depth = hit.distance;
            }
            if (_held is null) return;
            // The null test above looks at the reference, while !_held also sees a body destroyed
            // during the drag. The last condition ends a drag whose release edge was missed.
            if (!_held || Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
            {
                // A destroyed body must not be touched, so its flag is restored only if it is
                // alive; the reference is dropped in both cases.
                if (_held) _held.isKinematic = false;
                _held = null;
                return;
            }
            _held.MovePosition(ray.GetPoint(_depth));
        }
    }

    sealed class Playground : IDisposable
    {
        public readonly UiScene ui = new();
        public readonly OpInput input = new();
        readonly List<string> _errorLines = new();
        readonly IDisposable _errorListener;
        readonly ScrollRect _scroll;
        readonly RectTransform _content;
        readonly Button _plain;
        readonly ClickCounter _plainClicks;

        public Playground()
        {
            // Added before anything is built, so errors logged during construction count too. It
            // catches failures that reach the log and never surface as an exception in the test.
            _errorListener = Log.AddListener((level, message) => { if (level == LogLevel.Error) _errorLines.Add(message); });
            ui.Host.InputSource = input;
            // Only registers the builder; the canvas is made when KeyChaos loads "Extra".
            SceneManager.Register("Extra", () =>
            {
                var canvas = GameObject.CreateWith<RectTransform>("ExtraCanvas");
                canvas.AddComponent<Canvas>().sortingOrder = 5;
                var rt = UiScene.Rect("ExtraButton", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200), new(0, 500));
                rt.gameObject.AddComponent<Image>();
                rt.gameObject.AddComponent<Button>();
            });

            _plain = ui.Button("Plain", new Vector2(0, -600));
            _plainClicks = _plain.gameObject.AddComponent<ClickCounter>();
            _plain.onClick.AddListener(_plainClicks.Count);
            // Two canvas units make one pixel and the centre is pixel (270, 480), so (-300, -300)
            // lands on (120, 330). HotSpots holds those pixels, so a button moved here has to be
            // moved there as well.
            var close = ui.Button("Close", new Vector2(-300, -300));
            close.onClick.AddListener(close.gameObject.AddComponent<SelfDestroying>().Go);
            var spawn = ui.Button("Spawn", new Vector2(300, -300));
            spawn.onClick.AddListener(spawn.gameObject.AddComponent<Spawner>().Spawn);
            var toggle = ui.Button("Toggle", new Vector2(0, -300));
            var toggler = toggle.gameObject.AddComponent<Toggler>();
            toggler.other = spawn;
            toggle.onClick.AddListener(toggler.Toggle);

            var view = UiScene.Rect("View", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(1000, 300), new(0, 400));
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<RectMask2D>();
            // Anchored to the view's left edge. At their set sizes the six tiles and five gaps
            // take 6 x 300 + 5 x 20 = 1900 units, against a view 1000 wide.
            _content = UiScene.Rect("Content", view, new(0, 0), new(0, 1), new(0, 0), pivot: new(0, 0.5f));
            _content.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 20;
            for (var i = 0; i < 6; i++)
            {
                var tile = UiScene.Rect($"Tile{i}", _content, new(0, 0.5f), new(0, 0.5f), new(300, 300));
                tile.gameObject.AddComponent<Image>();
                tile.gameObject.AddComponent<Button>();
            }
            _scroll = view.gameObject.AddComponent<ScrollRect>();
            _scroll.content = _content;

            var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cameraObject.transform.position = new Vector3(0, 4, -12);
            cameraObject.transform.eulerAngles = new Vector3(10, 0, 0);
            var camera = cameraObject.AddComponent<Camera>();
            PhysicsScene.Floor();
            // The boxes start at heights 0.5, 1.5, 2.5 and 3.5, so they land one after another and
            // bodies are still moving when input begins.
            for (var i = 0; i < 4; i++) PhysicsScene.Box(new Vector3(i - 1.5f, 0.5f + i, 0));
            for (var i = 0; i < 3; i++) PhysicsScene.Ball(new Vector3(i - 1f, 3f, 1f));
            var director = new GameObject("Director");
            director.AddComponent<BodyDragger>().view = camera;
            director.AddComponent<KeyChaos>();
            // One frame without input lets the new scene go through an update before the first
            // operation arrives.
            ui.Host.RunFrames(1);
        }

        public void AssertSane()
        {
            Assert.True(_errorLines.Count == 0, string.Join(Environment.NewLine, _errorLines));
            var held = Input.GetMouseButton(0);
            var selected = EventSystem.current.currentSelectedGameObject;
            // The first test accepts no selection at all, the second accepts a live object; a
            // reference to a destroyed object fails both.
            Assert.True(selected is null || selected, "the selection is empty or a live object");
            // Skipped while the button is held, because a control under the pointer may then
            // rightly look pressed.
            if (!held)
                foreach (var selectable in LiveComponents<Selectable>())
                    Assert.False(selectable.isPointerDown, $"{selectable.name} looks pressed with nothing held");
            if (!held) Assert.False(_scroll.isDragging, "the list drags with nothing held");
            // Checked during drags as well, so the list may not be pulled past either end even for
            // a frame.
            Assert.InRange(_scroll.horizontalNormalizedPosition, 0f, 1f);
            Assert.True(float.IsFinite(_content.anchoredPosition.X), "the list's content has a finite position");
            // The dragger aims bodies along rays from points far outside the window, which is
            // where an infinite or NaN position could come from.
            foreach (var body in LiveComponents<Rigidbody>())
            {
                var p = body.position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.name} has a finite position");
            }
        }

        public void AssertAnOrdinaryClickWorks()
        {
            // An odd number of Space presses leaves time paused, and the closing click is meant to
            // run at normal speed.
            Time.timeScale = 1f;
            // Random input may already have clicked this button, so only the increase is compared.
            var before = _plainClicks.clicks;
            // The plain button sits 600 units (300 pixels) below the centre: pixel (270, 180).
            var at = new Vector2(270, 180);
            // Move, press and lift each get a frame of their own, because OpInput holds a single
            // operation at a time.
            input.next = new MoveTo(at);
            ui.Host.RunFrames(1);
            input.next = new PressAt(at);
            ui.Host.RunFrames(1);
            input.next = new Lift();
            ui.Host.RunFrames(1);
            Assert.Equal(before + 1, _plainClicks.clicks);
        }

        /// <summary>
        /// One list passes through all roots of all live scenes, so this relies on
        /// GetComponentsInChildren adding to it. The additive scene is covered too.
        /// </summary>
        static List<T> LiveComponents<T>() where T : Component
        {
            var all = new List<T>();
            foreach (var scene in SceneManager.LiveScenes)
                foreach (var root in scene.roots)
                    root.GetComponentsInChildren(all);
            return all;
        }

        public void Dispose()
        {
            // timeScale is static and would carry a pause into the next sample.
            Time.timeScale = 1f;
            _errorListener.Dispose();
            ui.Dispose();
        }
    }
}
