namespace Blockwright;

public sealed record ConsentError(int errorCode, string message);

public sealed record ConsentDebugSettings(bool debugGeographyEnabled, IReadOnlyList<string> testDeviceHashedIds);

public sealed record ConsentRequestParameters(bool tagForUnderAgeOfConsent, ConsentDebugSettings debugSettings);

/// <summary>
/// What the ads facade needs of a consent SDK. It keeps the user's answer itself between runs.
/// Every completion is delivered on the main thread; the error is null on success.
/// </summary>
public interface IConsentSdk
{
    /// <summary>Whether ads may be requested with what the SDK knows now (an answer given, now or in an earlier run).</summary>
    bool CanRequestAds { get; }

    /// <summary>Whether the user must be offered a way back to the consent choice (the privacy options).</summary>
    bool PrivacyOptionsRequired { get; }

    /// <summary>Whether the user's answer allows personalised ads: false while unanswered, after a refusal and after a reset.</summary>
    bool PersonalisedAdsConsent { get; }

    void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentError?> onComplete);

    /// <summary>Loads and shows the consent form if the SDK considers one required; completes when dismissed, not needed or failed.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete);

    /// <summary>Shows the privacy options form if required; completes when dismissed, not needed or failed.</summary>
    void ShowPrivacyOptionsForm(Action<ConsentError?> onComplete);

    /// <summary>Forgets the stored answer.</summary>
    void Reset();
}
