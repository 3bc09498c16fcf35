using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Rendering;

[Collection("Engine")]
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
    public void Focus_and_minimise_changes_reach_components_once_each()
    {
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        var focus = new WindowHostFocus(focused: true, minimised: false);

        (bool focused, bool minimised, string[] expected)[] steps =
        [
            (true, false, []),
            (false, false, ["blur", "pause"]),
            (false, true, []),          // minimised while already in the background
            (false, false, []),         // restored but still without focus
            (true, false, ["focus", "resume"]),
            (true, true, ["pause"]),    // minimised without losing focus
            (true, false, ["resume"]),
        ];
        foreach (var (focused, minimised, expected) in steps)
        {
            recorder.events.Clear();
            focus.Update(focused, minimised);
            Assert.Equal(expected, recorder.events);
        }
    }

    [Fact]
    public void A_window_that_starts_without_focus_reports_only_the_change_back()
    {
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        var focus = new WindowHostFocus(focused: false, minimised: false);
        Assert.True(focus.InBackground);
        focus.Update(false, false);
        Assert.Empty(recorder.events);
        focus.Update(true, false);
        Assert.Equal(["focus", "resume"], recorder.events);
    }
}
