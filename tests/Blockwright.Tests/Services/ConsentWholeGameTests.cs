/*
 * Plays the real game headless and follows the consent answer from the form to the log, the
 * consent file and the kind of ad shown. Each test passes a Scenario coroutine to WholeGame.Run;
 * it clicks buttons and waits on conditions while the game runs, and the assertions read the log
 * and the disk once Run has returned. Received builds the expected network lines for an answer,
 * and MediationLines cuts the logged ones to the same form so the two lists compare directly. The
 * order of the lines matters as much as their content.
 */
using System.Collections;
using System.Text.Json;
using Blockwright.Tests.Faults;

namespace Blockwright.Tests.Services;

/// <summary>
/// The player's consent answer, from the form on the first start to the networks, and a changed
/// answer from the settings' privacy button: the real game, headless, read from its log and files.
/// </summary>
public sealed class ConsentWholeGameTests
{
    /// <summary>
    /// Short ad and load times keep the scenarios quick; they are passed as command-line arguments,
    /// so the game reads them as its own settings.
    /// </summary>
    static readonly string[] FastAds = ["--Ads:DemoAdSeconds", "1", "--Ads:DemoLoadDelaySeconds", "0.2"];

    /// <summary>The log lines of one pass of the consent to the networks, in the order they must arrive.</summary>
    static string[] Received(bool consent)
    {
        // Only some lines follow the answer. For a refusal b is "false" and digit is "0", while
        // the do-not-sell lines, the "required" lines and Chartboost's GDPR data use read the same
        // for both answers.
        string b = consent ? "true" : "false", digit = consent ? "1" : "0";
        return
        [
            $"AppLovin: has user consent = {b}",
            "AppLovin: do not sell = true",
            "AdColony: GDPR required = true",
            $"AdColony: GDPR consent string = {digit}",
            "AdColony: CCPA required = true",
            $"AdColony: CCPA consent string = {digit}",
            $"ironSource: consent = {b}",
            "ironSource: metadata do_not_sell = true",
            $"MetaData: metadata gdpr.consent = {b}",
            $"MetaData: metadata privacy.consent = {b}",
            $"AnyThink: GDPR consent = {b}",
            $"AnyThink: personalised ads consent = {b}",
            "Chartboost: GDPR data use = NonBehavioral",
            $"Chartboost: CCPA data use = {(consent ? "OptInSale" : "OptOutSale")}",
            $"LiftoffMonetize: GDPR status = {b}",
            "LiftoffMonetize: GDPR message version = 1.0.0",
            $"LiftoffMonetize: CCPA status = {b}",
            $"InMobi: GDPR consent object = gdpr_consent_available={b}, gdpr={digit}",
        ];
    }

    /// <summary>
    /// The prefix is cut off so that the rest can be compared with Received word for word.
    /// </summary>
    static IReadOnlyList<string> MediationLines(WholeGame game)
        => [.. game.LinesWith("Mediation consent ").Select(l => l["Mediation consent ".Length..])];

    static IReadOnlyList<string> DemoAdLines(WholeGame game) => game.LinesWith("Demo ad: ");

    /// <summary>
    /// Null means that no answer was stored, which is different from a stored refusal; a missing
    /// file therefore fails an assertion that expects false.
    /// </summary>
    static bool? StoredConsent(WholeGame game)
    {
        var path = Path.Combine(game.folder, DesktopConsentSdk.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("consent").GetBoolean();
    }

    /// <summary>
    /// Waits for the button before clicking, because a form or panel may come up some frames after
    /// the step that asked for it. The button is looked up again for the click.
    /// </summary>
    static IEnumerator Answer(WholeGame g, string button)
    {
        yield return WholeGame.Until(() => BotEyes.ShownButton(button) is not null);
        yield return g.Click(BotEyes.ShownButton(button)!);
    }

    /// <summary>The bonus coins on the title: a rewarded demo ad, watched to its end and closed.</summary>
    static IEnumerator WatchBonusAd(WholeGame g)
    {
        yield return WholeGame.Until(() => AdsManager.instance.IsRewardAdReady());
        // The balance is noted before the click, so the last wait ends only when this ad has paid.
        // Without that wait the scenario could finish before the coins are stored, and the check
        // on disk would fail.
        var coins = WholeGame.Stored("coin");
        yield return g.Click(BotEyes.ShownButton("More coins")!);
        yield return Answer(g, "Reward");
        yield return WholeGame.Until(() => RunningDesktop.services!.adNetwork.showing is { countdownOver: true });
        yield return g.Click(BotEyes.ShownButton("Close")!);
        yield return WholeGame.Until(() => WholeGame.Stored("coin") > coins);
    }

    /// <summary>
    /// Leaves the privacy form open and unanswered; the caller gives the answer.
    /// </summary>
    static IEnumerator OpenPrivacyOptions(WholeGame g)
    {
        yield return WholeGame.Until(() => BotEyes.ShownButton("Settings") is not null);
        yield return g.Click(BotEyes.ShownButton("Settings")!);
        yield return Answer(g, "Privacy");
    }

    [Fact]
    public void A_refusal_reaches_every_network_as_no_consent_with_the_sale_refused_and_the_ads_are_non_personalised()
    {
        using var game = new WholeGame();
        IEnumerator Scenario(WholeGame g)
        {
            yield return Answer(g, "DoNotConsent");
            yield return g.ToTitle();
            yield return WatchBonusAd(g);
        }

        // A result other than 0 fails the test with the last 15 log lines as its message, which
        // show how far the scenario got.
        Assert.True(game.Run(Scenario, extraArguments: FastAds) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Single(game.LinesWith("Consent: the player did not consent."));
        Assert.Equal(Received(false), MediationLines(game));
        // The answer came before the networks were told, and they were told before the SDK started.
        var lines = game.lines.ToList();
        // FindIndex gives -1 for a line that is missing, which would satisfy this comparison; the
        // assertions above have already shown that both lines exist.
        Assert.True(lines.FindIndex(l => l == "Consent: the player did not consent.") < lines.FindIndex(l => l.StartsWith("Mediation consent ", StringComparison.Ordinal)));
        // Compares the last consent line with the first adapter line, so the whole pass must be
        // over before any adapter reports.
        Assert.True(lines.FindLastIndex(l => l.StartsWith("Mediation consent ", StringComparison.Ordinal)) < lines.FindIndex(l => l.StartsWith("Adapter: ", StringComparison.Ordinal)));
        Assert.Equal(false, StoredConsent(game));
        Assert.Equal("Demo ad: Rewarded shown, non-personalised.", DemoAdLines(game)[0]);
        // One watched ad pays 1000 coins, so the test with two ads expects 2000.
        Assert.Equal(1000, game.OnDisk("coin"));
    }

    [Fact]
    public void Consent_then_a_refusal_from_the_privacy_button_tells_every_network_again_and_later_ads_are_non_personalised()
    {
        using var game = new WholeGame();
        var passesBeforeChange = 0;
        IEnumerator Scenario(WholeGame g)
        {
            yield return Answer(g, "Consent");
            yield return g.ToTitle();
            yield return WatchBonusAd(g);
            // Holds the number of consent lines logged so far, 18 for one pass. The wait below for
            // twice that, 36, ends when the second pass is complete, so the next ad is not
            // requested halfway through it.
            passesBeforeChange = MediationLines(g).Count;
            yield return OpenPrivacyOptions(g);
            yield return Answer(g, "DoNotConsent");
            yield return WholeGame.Until(() => MediationLines(g).Count == 2 * passesBeforeChange);
            yield return g.Click(BotEyes.ShownButton("Close")!);
            yield return WatchBonusAd(g);
        }

        Assert.True(game.Run(Scenario, extraArguments: FastAds) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Equal(["Consent: the player consented.", "Consent: the player did not consent."], game.LinesWith("Consent: the player"));
        Assert.Equal([.. Received(true), .. Received(false)], MediationLines(game));
        // The SDK started once; the change reached the networks without a second start.
        Assert.Equal(DesktopMediation.AdapterNames.Length, game.LinesWith("Adapter: ").Count);
        Assert.Equal(false, StoredConsent(game));
        // Only the "shown" lines are kept, because each ad also logs its closing.
        Assert.Equal(
            ["Demo ad: Rewarded shown.", "Demo ad: Rewarded shown, non-personalised."],
            DemoAdLines(game).Where(l => l.Contains(" shown", StringComparison.Ordinal)));
        Assert.Equal(2000, game.OnDisk("coin"));
    }
}
