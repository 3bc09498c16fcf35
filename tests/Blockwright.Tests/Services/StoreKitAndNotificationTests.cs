/*
 * Tests two separate pieces of platform glue: the bridge that turns a native text answer into an
 * authorisation event, and the arithmetic that picks the next notification time. The constructor
 * starts a headless host and loads an empty scene, so objects and scene loads work without a
 * window, and disposing the host ends that state after each case. The time test passes its own
 * "now" and does not depend on the clock.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Services;

public sealed class StoreKitAndNotificationTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public StoreKitAndNotificationTests()
    {
        SceneManager.Register("Start", () => { });
        SceneManager.Register("UI", () => { });
        SceneManager.LoadScene("Start");
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("TRUE", false)]
    [InlineData("True", false)]
    [InlineData(" true", false)]
    [InlineData("", false)]
    public void The_native_answer_is_an_authorisation_only_for_the_exact_text_true(string answer, bool expected)
    {
        var answers = new List<bool>();
        OrvelStoreKitMgr.Instance.OnAuthorizationRequestDone += answers.Add;

        // The native side reaches the bridge by its object's name.
        GameObject.Find("OrvelStoreKitMgr")!.SendMessage("OnAppAuthorizationRequestDone", answer);

        // Comparing the whole list also checks the count: an answer such as "TRUE" must still
        // raise the event exactly once, with false, not stay silent.
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void The_bridge_is_one_object_that_survives_scene_loads_and_handlers_can_leave()
    {
        var first = OrvelStoreKitMgr.Instance;
        Assert.Same(first, OrvelStoreKitMgr.Instance);
        SceneManager.LoadScene("UI");
        _host.RunFrames(2);
        Assert.Same(first, OrvelStoreKitMgr.Instance);
        Assert.Single(GameObject.FindObjectsOfType<OrvelStoreKitMgr>());

        var calls = 0;
        void Handler(bool _) => calls++;
        first.OnAuthorizationRequestDone += Handler;
        first.OnAuthorizationRequestDone -= Handler;
        first.OnAppAuthorizationRequestDone("true");
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(8, 30, 9, 0, 0)] // still ahead today
    [InlineData(9, 0, 9, 0, 1)] // exactly now: tomorrow
    [InlineData(23, 59, 0, 5, 1)] // past, and across the year's end
    public void The_notification_time_is_the_next_local_time_at_that_hour_and_minute(int nowHour, int nowMinute, int h, int minute, int daysAhead)
    {
        // The last day of the year makes a roll-over cross month and year too. At 23:59 with 0:05
        // asked for, today's 0:05 has passed, so one day is added and 1 January at 0:05 is
        // expected.
        var now = new DateTime(2026, 12, 31, nowHour, nowMinute, 0, DateTimeKind.Local);
        var expected = new DateTime(2026, 12, 31, h, minute, 0, DateTimeKind.Local).AddDays(daysAhead);
        Assert.Equal(expected, NotificationManager.ConvertIntToDatetime(h, minute, now));
    }
}
