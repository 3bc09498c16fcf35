/*
 * Turns each consent setting sent to a mediation network into one line of text. A single recorder
 * plays all the adapters and appends to the list passed to Create, so the lines keep the order of
 * the calls across networks. Tests compare these lines exactly, so their wording and formatting
 * must stay stable.
 */
using System.Globalization;

namespace Blockwright.Tests.Services;

/// <summary>Mediation adapters that write each consent setting they get, in order, to one list.</summary>
public static class ScriptedMediation
{
    /// <summary>
    /// The list belongs to the caller and may hold other entries too; ScriptedAdsSdk passes its own
    /// call list.
    /// </summary>
    public static MediationNetworks Create(List<string> log)
    {
        var r = new Recorder(log);
        // The same recorder fills every slot, so the prefix in each line is what tells the
        // networks apart.
        return new MediationNetworks(r, r, r, r, r, r, r, r);
    }

    /// <summary>
    /// Gives lower-case words, where bool's own ToString would give "True" and "False".
    /// </summary>
    static string B(bool value) => value ? "true" : "false";

    sealed class Recorder(List<string> log) : IAppLovinConsent, IAdColonyConsent, IIronSourceConsent, IMetaDataConsent,
        IAnyThinkConsent, IChartboostConsent, ILiftoffMonetizeConsent, IInMobiConsent
    {
        public void SetHasUserConsent(bool hasUserConsent) => log.Add("AppLovin has user consent " + B(hasUserConsent));
        public void SetDoNotSell(bool doNotSell) => log.Add("AppLovin do not sell " + B(doNotSell));
        public void SetPrivacyFrameworkRequired(string framework, bool required) => log.Add($"AdColony {framework} required {B(required)}");
        public void SetPrivacyConsentString(string framework, string consentString) => log.Add($"AdColony {framework} consent string {consentString}");
        public void SetConsent(bool consent) => log.Add("ironSource consent " + B(consent));
        public void SetMetaData(string key, string value) => log.Add($"ironSource metadata {key} {value}");
        public void SetConsentMetaData(string key, bool value) => log.Add($"MetaData {key} {B(value)}");
        public void SetGdprConsent(bool consent) => log.Add("AnyThink GDPR consent " + B(consent));
        public void SetPersonalizedAdsConsent(bool consent) => log.Add("AnyThink personalised ads " + B(consent));
        /// <summary>
        /// The parameter type picks between this overload and the next, and so decides whether GDPR
        /// or CCPA is written.
        /// </summary>
        public void AddDataUseConsent(ChartboostGdprConsent consent) => log.Add("Chartboost GDPR " + consent);
        public void AddDataUseConsent(ChartboostCcpaConsent consent) => log.Add("Chartboost CCPA " + consent);
        public void SetGdprStatus(bool consent) => log.Add("Liftoff GDPR status " + B(consent));
        public void SetGdprConsentMessageVersion(string version) => log.Add("Liftoff GDPR message version " + version);
        public void SetCcpaStatus(bool consent) => log.Add("Liftoff CCPA status " + B(consent));

        /// <summary>
        /// Sorts by key so that the line does not depend on the dictionary's order: b=1 and a=2 are
        /// written as "InMobi a=2 b=1".
        /// </summary>
        public void UpdateGdprConsent(IReadOnlyDictionary<string, string> consentObject)
            => log.Add("InMobi " + string.Join(" ", consentObject.OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}"))));
    }
}
