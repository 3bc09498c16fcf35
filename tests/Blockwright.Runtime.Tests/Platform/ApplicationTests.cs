/*
 * Checks the static Application class: opening addresses, quitting, focus changes, device facts
 * and memory figures. Because that state is shared by the whole process, the class saves the
 * opener and the facts, swaps in an opener that only records, and puts everything back on
 * disposal. A headless host lives as long as each test and receives quit requests and runs frames.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier opener and not
    /// the recording one.
    /// </summary>
    readonly IUrlOpener _savedOpener = Application.urlOpener;
    readonly DeviceFacts _savedFacts = Application.facts;
    readonly RecordingUrlOpener _opener = new();

    public ApplicationTests()
    {
        Log.WriteToStandardError = false;
        Application.urlOpener = _opener;
    }

    public void Dispose()
    {
        // A focus test that fails halfway would leave the application unfocused for the tests
        // after it.
        Application.NotifyFocus(true);
        Application.urlOpener = _savedOpener;
        Application.Configure(_savedFacts);
        _host.Dispose();
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.maker.tower")]
    [InlineData("http://127.0.0.1:8080/app/page")]
    [InlineData("mailto:support@example.com")]
    public void Web_and_mail_addresses_are_handed_to_the_opener(string url)
    {
        Assert.True(Application.OpenURL(url));
        // The address must reach the opener exactly once.
        Assert.Equal(new Uri(url), Assert.Single(_opener.opened));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.maker.tower")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Anything_else_is_refused_with_a_log_line(string url)
    {
        using var log = Log.Capture();

        Assert.False(Application.OpenURL(url));
        // Returning false is not enough; the refused address must not have reached the opener at
        // all.
        Assert.Empty(_opener.opened);
        Assert.True(log.Contains("OpenURL refused"));
    }

    [Fact]
    public void The_system_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        // The blank, semicolon and quotes would split or change this text in a shell. StartInfoFor
        // only builds the start data, so nothing is launched.
        const string url = "https://example.com/a b?x=1;rm -rf ~&y=\"2\"";

        var start = SystemUrlOpener.StartInfoFor(url);

        Assert.False(start.UseShellExecute);
        Assert.Equal(url, Assert.Single(start.ArgumentList));
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
    }

    [Fact]
    public void Quit_stops_the_running_host()
    {
        Application.Quit();
        // Quit only raises a request on the host; the test process carries on.
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void Focus_changes_reach_live_components_once_per_change()
    {
        SceneManager.Register("FocusTest", () => new GameObject("listener").AddComponent<FocusListener>());
        SceneManager.LoadScene("FocusTest");
        // One frame lets the loaded scene come alive before the listener is looked up and
        // notified.
        _host.RunFrame(1f / 60f);
        var listener = GameObject.Find("listener")!.GetComponent<FocusListener>()!;

        Application.NotifyFocus(false);
        // A repeat of the current state must not be passed on, so the listener sees two changes
        // from three calls.
        Application.NotifyFocus(false);
        Assert.False(Application.isFocused);
        Application.NotifyFocus(true);

        Assert.Equal([false, true], listener.changes);
    }

    [Fact]
    public void Device_facts_are_what_was_configured()
    {
        // The facts come from settings text: "ios" selects the platform and makes it mobile,
        // "zh-TW" gives traditional Chinese, and "offline" overrides the real network state.
        Application.Configure(DeviceFacts.FromSettings(AppSettings.FromDictionary(new Dictionary<string, string?>
        {
            ["platform"] = "ios",
            ["lang"] = "zh-TW",
            ["network"] = "offline",
        }), "/data/here"));

        Assert.Equal(RuntimePlatform.IPhonePlayer, Application.platform);
        Assert.True(Application.isMobilePlatform);
        Assert.Equal(SystemLanguage.ChineseTraditional, Application.systemLanguage);
        Assert.Equal(AppIdentity.Current.Identifier, Application.identifier);
        Assert.Equal("/data/here", Application.persistentDataPath);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
    }

    [Fact]
    public void Without_an_override_reachability_is_the_system_answer()
    {
        // Facts without a network override make Application ask the system, so the expected value
        // is taken from the same system call.
        Application.Configure(new DeviceFacts());
        var expected = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

        Assert.Equal(expected, Application.internetReachability);
        // Asking again must give the same answer as the first time.
        Assert.Equal(expected, Application.internetReachability);
    }

    [Fact]
    public void Memory_figures_are_plausible()
    {
        var allocated = Application.totalAllocatedMemory;
        Assert.True(allocated > 0);
        // The two figures are read one after the other and may shift in between, so only a rough
        // relation is required.
        Assert.True(Application.totalReservedMemory >= allocated / 2);
    }

    public sealed class FocusListener : Component
    {
        public readonly List<bool> changes = new();
        protected internal override void OnApplicationFocus(bool focused) => changes.Add(focused);
    }
}
