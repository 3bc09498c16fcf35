/*
 * Feeds made-up window states to WindowHostFocus and checks which pause and focus messages reach a
 * component. xUnit builds a new instance of the class for each test, so each test gets its own
 * headless host, disposed afterwards. Recorder turns the messages into words in a list, and the
 * tests compare that list, order included, after calls to Update.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Rendering;

public sealed class WindowFocusTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    sealed class Recorder : Component
    {
        public readonly List<string> events = new();
        protected internal override void OnApplicationPause(bool paused) => events.Add(paused ? "pause" : "resume");
        protected internal override void OnApplicationFocus(bool focused) => events.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void Focus_changes_go_out_alone_and_only_minimising_or_hiding_is_the_background()
    {
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        var focus = new WindowHostFocus(focused: true, minimised: false);

        (bool focused, bool minimised, bool hidden, string[] expected)[] steps =
        [
            (true, false, false, []),
            (false, false, false, ["blur"]),            // alt-tab: the game is still in sight
            (false, true, false, ["pause"]),            // then minimised
            (false, true, true, []),                    // hidden as well: still the background
            (false, false, false, ["resume"]),          // restored, focus elsewhere
            (true, false, false, ["focus"]),
            (true, true, false, ["pause"]),             // minimised without losing focus
            (true, false, false, ["resume"]),
            (false, false, true, ["blur", "pause"]),    // hidden
            (true, false, false, ["focus", "resume"]),
        ];
        // One WindowHostFocus goes through the whole table, so a row is judged against the state
        // the row before it left behind; inserting or moving a row changes what its neighbours
        // should expect. Clearing the list first leaves just this step's events.
        foreach (var (focused, minimised, hidden, expected) in steps)
        {
            recorder.events.Clear();
            focus.Update(focused, minimised, hidden);
            Assert.Equal(expected, recorder.events);
        }
    }

    [Fact]
    public void A_window_that_starts_minimised_reports_only_the_change_back()
    {
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        var focus = new WindowHostFocus(focused: false, minimised: true);
        Assert.True(focus.InBackground);
        // Repeats the starting state, which is no change and so must send nothing.
        focus.Update(false, true);
        Assert.Empty(recorder.events);
        focus.Update(true, false);
        Assert.Equal(["focus", "resume"], recorder.events);
        Assert.False(new WindowHostFocus(focused: false, minimised: false).InBackground);
    }
}
