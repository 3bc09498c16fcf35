/*
 * Records the consent settings that the game hands to eight ad networks, without contacting any of
 * them. A caller reaches an adapter through the networks object; the adapter turns its typed
 * arguments into a network, setting and value text and passes them to Receive, which stores and
 * logs the entry. The adapters hold no state of their own: they share the DesktopMediation that
 * built them, and as nested classes they can use its private members. One call, AppLovin's user
 * consent, also decides whether personalised ads are allowed.
 */
using System.Globalization;

namespace Blockwright;

/// <summary>One consent setting as a mediation adapter received it.</summary>
public sealed record MediationSetting(string network, string setting, string value)
{
    /// <summary>
    /// Replaces the record's generated text, since Receive builds its log line from it: "Mediation
    /// consent AppLovin: has user consent = true".
    /// </summary>
    public override string ToString() => $"{network}: {setting} = {value}";
}

/// <summary>
/// The demo network's mediation adapters, one object per network. Each logs the consent settings it
/// receives; the shared list keeps them in the order they arrived.
/// </summary>
public sealed class DesktopMediation
{
    readonly List<MediationSetting> _received = new();

    public DesktopMediation()
    {
        networks = new MediationNetworks(
            new AppLovinAdapter(this), new AdColonyAdapter(this), new IronSourceAdapter(this), new MetaDataAdapter(this),
            new AnyThinkAdapter(this), new ChartboostAdapter(this), new LiftoffMonetizeAdapter(this), new InMobiAdapter(this));
    }

    public MediationNetworks networks { get; }
    /// <summary>
    /// A live view of the list, not a snapshot: later settings appear in it, and one arriving
    /// during a foreach makes that loop throw.
    /// </summary>
    public IReadOnlyList<MediationSetting> received => _received;

    /// <summary>The demo ads may be personalised only after the networks were last told the player consented.</summary>
    public bool personalisedAdsAllowed { get; private set; }

    /// <summary>The adapter names, as the start-up status lists them.</summary>
    public static readonly string[] AdapterNames =
        ["AppLovin", "AdColony", "ironSource", "MetaData", "AnyThink", "Chartboost", "LiftoffMonetize", "InMobi"];

    /// <summary>
    /// Appends without looking for an earlier entry, so a setting sent twice is listed twice and
    /// the last match is the current value. Nothing is locked here, so calls must not overlap.
    /// </summary>
    void Receive(string network, string setting, string value)
    {
        var entry = new MediationSetting(network, setting, value);
        _received.Add(entry);
        Log.Info("Mediation consent " + entry);
    }

    /// <summary>
    /// Gives lower-case words, where bool.ToString() would give "True" and "False".
    /// </summary>
    static string Text(bool value) => value ? "true" : "false";

    sealed class AppLovinAdapter(DesktopMediation log) : IAppLovinConsent
    {
        public void SetHasUserConsent(bool hasUserConsent)
        {
            // The flag's sole writer. It starts false, follows the latest call, and so drops back
            // to false when consent is withdrawn; SetDoNotSell leaves it as it is.
            log.personalisedAdsAllowed = hasUserConsent;
            log.Receive("AppLovin", "has user consent", Text(hasUserConsent));
        }

        public void SetDoNotSell(bool doNotSell) => log.Receive("AppLovin", "do not sell", Text(doNotSell));
    }

    sealed class AdColonyAdapter(DesktopMediation log) : IAdColonyConsent
    {
        /// <summary>
        /// The framework becomes part of the setting's name, so "GDPR" is listed as "GDPR required"
        /// and each framework stays distinguishable.
        /// </summary>
        public void SetPrivacyFrameworkRequired(string framework, bool required) => log.Receive("AdColony", $"{framework} required", Text(required));
        public void SetPrivacyConsentString(string framework, string consentString) => log.Receive("AdColony", $"{framework} consent string", consentString);
    }

    sealed class IronSourceAdapter(DesktopMediation log) : IIronSourceConsent
    {
        public void SetConsent(bool consent) => log.Receive("ironSource", "consent", Text(consent));
        public void SetMetaData(string key, string value) => log.Receive("ironSource", $"metadata {key}", value);
    }

    sealed class MetaDataAdapter(DesktopMediation log) : IMetaDataConsent
    {
        public void SetConsentMetaData(string key, bool value) => log.Receive("MetaData", $"metadata {key}", Text(value));
    }

    sealed class AnyThinkAdapter(DesktopMediation log) : IAnyThinkConsent
    {
        public void SetGdprConsent(bool consent) => log.Receive("AnyThink", "GDPR consent", Text(consent));
        public void SetPersonalizedAdsConsent(bool consent) => log.Receive("AnyThink", "personalised ads consent", Text(consent));
    }

    sealed class ChartboostAdapter(DesktopMediation log) : IChartboostConsent
    {
        /// <summary>
        /// The argument's type picks the overload, and with it the GDPR or CCPA label.
        /// </summary>
        public void AddDataUseConsent(ChartboostGdprConsent consent) => log.Receive("Chartboost", "GDPR data use", consent.ToString());
        public void AddDataUseConsent(ChartboostCcpaConsent consent) => log.Receive("Chartboost", "CCPA data use", consent.ToString());
    }

    sealed class LiftoffMonetizeAdapter(DesktopMediation log) : ILiftoffMonetizeConsent
    {
        public void SetGdprStatus(bool consent) => log.Receive("LiftoffMonetize", "GDPR status", Text(consent));
        public void SetGdprConsentMessageVersion(string version) => log.Receive("LiftoffMonetize", "GDPR message version", version);
        public void SetCcpaStatus(bool consent) => log.Receive("LiftoffMonetize", "CCPA status", Text(consent));
    }

    sealed class InMobiAdapter(DesktopMediation log) : IInMobiConsent
    {
        /// <summary>
        /// Flattens the whole dictionary into one entry: a=1 and b=2 become "a=1, b=2", and an
        /// empty dictionary still records an entry, with an empty value.
        /// </summary>
        public void UpdateGdprConsent(IReadOnlyDictionary<string, string> consentObject)
            => log.Receive("InMobi", "GDPR consent object",
                string.Join(", ", consentObject.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}"))));
    }
}
