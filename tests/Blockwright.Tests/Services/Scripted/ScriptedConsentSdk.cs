/*
 * Stands in for the consent SDK with answers that a test sets directly. Each request stores its
 * callback in a slot of its own, and the matching Complete method takes it out and runs it, with
 * null meaning success. Completing does not change the answers, so a test sets CanRequestAds and
 * the others before it completes a request.
 */
namespace Blockwright.Tests.Services;

/// <summary>A consent SDK whose answers the test sets and whose callbacks fire when the test says.</summary>
public sealed class ScriptedConsentSdk : IConsentSdk
{
    Action<ConsentError?>? _update;
    Action<ConsentError?>? _form;
    Action<ConsentError?>? _privacyForm;

    public bool CanRequestAds { get; set; }
    public bool PrivacyOptionsRequired { get; set; }
    public bool PersonalisedAdsConsent { get; set; }
    public ConsentRequestParameters? lastRequest { get; private set; }
    public int formRequests { get; private set; }
    public int privacyFormRequests { get; private set; }
    public int resets { get; private set; }

    public bool updatePending => _update is not null;
    public bool formPending => _form is not null;

    /// <summary>
    /// There is one slot per kind of request, so a second request made before the first is answered
    /// replaces its callback.
    /// </summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentError?> onComplete)
    {
        lastRequest = request;
        _update = onComplete;
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        formRequests++;
        _form = onComplete;
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onComplete)
    {
        privacyFormRequests++;
        _privacyForm = onComplete;
    }

    /// <summary>
    /// Withdraws the answers only; the counters, the last request and any waiting callbacks stay as
    /// they are.
    /// </summary>
    public void Reset()
    {
        resets++;
        CanRequestAds = false;
        PrivacyOptionsRequired = false;
        PersonalisedAdsConsent = false;
    }

    public void CompleteUpdate(ConsentError? error = null) => Take(ref _update)(error);
    public void CompleteForm(ConsentError? error = null) => Take(ref _form)(error);
    public void CompletePrivacyForm(ConsentError? error = null) => Take(ref _privacyForm)(error);

    /// <summary>
    /// Clears the slot before the callback runs, so a request made from inside that callback is
    /// kept. Throws when nothing is waiting, which exposes a request the test expected but never
    /// got.
    /// </summary>
    static Action<ConsentError?> Take(ref Action<ConsentError?>? pending)
    {
        var callback = pending ?? throw new InvalidOperationException("Nothing is waiting for that answer.");
        pending = null;
        return callback;
    }
}
