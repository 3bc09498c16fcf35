/*
 * Declares the consent calls that each mediation network accepts and gathers one receiver per
 * network in a record, which IAdsSdk exposes as its mediation property. The shapes differ by
 * network, from plain flags to string keys, enum overloads and a dictionary, so one user answer
 * has to be translated separately for each of them. There is no logic here; what a call does is up
 * to the implementation behind the interface.
 */
namespace Blockwright;

public interface IAppLovinConsent
{
    void SetHasUserConsent(bool hasUserConsent);
    /// <summary>
    /// True here withholds permission, the reverse of SetHasUserConsent, where true grants it.
    /// </summary>
    void SetDoNotSell(bool doNotSell);
}

public interface IAdColonyConsent
{
    void SetPrivacyFrameworkRequired(string framework, bool required);
    void SetPrivacyConsentString(string framework, string consentString);
}

public interface IIronSourceConsent
{
    void SetConsent(bool consent);
    void SetMetaData(string key, string value);
}

/// <summary>A network that takes its consent as metadata entries.</summary>
public interface IMetaDataConsent
{
    void SetConsentMetaData(string key, bool value);
}

public interface IAnyThinkConsent
{
    void SetGdprConsent(bool consent);
    void SetPersonalizedAdsConsent(bool consent);
}

public enum ChartboostGdprConsent { NonBehavioral, Behavioral }

public enum ChartboostCcpaConsent { OptOutSale, OptInSale }

public interface IChartboostConsent
{
    /// <summary>
    /// The enum type alone picks the overload, so a GDPR choice and a CCPA choice take one call
    /// each.
    /// </summary>
    void AddDataUseConsent(ChartboostGdprConsent consent);
    void AddDataUseConsent(ChartboostCcpaConsent consent);
}

public interface ILiftoffMonetizeConsent
{
    void SetGdprStatus(bool consent);
    void SetGdprConsentMessageVersion(string version);
    void SetCcpaStatus(bool consent);
}

public interface IInMobiConsent
{
    /// <summary>The whole consent object in one call.</summary>
    void UpdateGdprConsent(IReadOnlyDictionary<string, string> consentObject);
}

/// <summary>The mediation adapters the ads SDK carries, one consent receiver per network.</summary>
public sealed record MediationNetworks(
    IAppLovinConsent appLovin,
    IAdColonyConsent adColony,
    IIronSourceConsent ironSource,
    IMetaDataConsent metaData,
    IAnyThinkConsent anyThink,
    IChartboostConsent chartboost,
    ILiftoffMonetizeConsent liftoffMonetize,
    IInMobiConsent inMobi);
