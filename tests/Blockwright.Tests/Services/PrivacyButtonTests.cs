/*
 * Checks when AdsManager switches the settings' privacy button on or off, and when a changed
 * answer is passed to the networks again. ScriptedAds supplies a consent layer that does nothing
 * until a test completes the update or a form, so the state before and after each callback can be
 * looked at separately. A test sets the values the consent layer should report first and then
 * completes the step, because the manager reads them in the callback.
 */
namespace Blockwright.Tests.Services;

public sealed class PrivacyButtonTests
{
    [Fact]
    public void The_button_is_inactive_from_registration_until_the_consent_layer_reports_privacy_options_required()
    {
        var s = new ScriptedAds();
        // The button starts out interactable, so finding it off shows that registration itself
        // switched it.
        var button = ScriptedButton.Make(true);
        s.ads.privacyButton = button;
        Assert.False(button.interactable);

        s.ads.Init(true);
        Assert.False(button.interactable);

        // Set before the update completes, so that the callback already finds the new value.
        s.consent.PrivacyOptionsRequired = true;
        s.consent.CompleteUpdate();
        Assert.True(button.interactable);
    }

    [Fact]
    public void The_consent_forms_answer_brings_the_button_up_to_date()
    {
        var s = new ScriptedAds();
        var button = ScriptedButton.Make();
        s.ads.privacyButton = button;
        s.ads.Init(true);
        s.consent.CompleteUpdate(); // ads may not be asked for yet: the form comes up
        Assert.True(s.consent.formPending);
        Assert.False(button.interactable);

        s.consent.PrivacyOptionsRequired = true; // the player answered in a region that offers the options
        s.consent.CompleteForm();
        Assert.True(button.interactable);
    }

    [Fact]
    public void Registering_when_options_are_already_required_leaves_it_active()
    {
        var s = new ScriptedAds();
        s.consent.PrivacyOptionsRequired = true;
        var button = ScriptedButton.Make();
        s.ads.privacyButton = button;
        Assert.True(button.interactable);

        s.ads.privacyButton = null; // the settings panel going away lets go of it
        // Updating without a registered button must do nothing and not throw.
        s.ads.UpdatePrivacyButton();
        Assert.Null(s.ads.privacyButton);
    }

    [Fact]
    public void The_manager_needs_its_services()
    {
        Assert.Throws<ArgumentNullException>(() => new AdsManager(null!));
    }

    [Fact]
    public void The_privacy_form_and_a_reset_both_bring_the_button_up_to_date()
    {
        var s = new ScriptedAds();
        var button = ScriptedButton.Make();
        s.consent.PrivacyOptionsRequired = true;
        s.ads.privacyButton = button;

        s.ads.ShowPrivacyOptionsForm();
        Assert.Equal(1, s.consent.privacyFormRequests);
        s.consent.PrivacyOptionsRequired = false;
        // The requirement has already changed, yet the button stays on until the form completes:
        // the manager refreshes it on the callback and does not watch the value.
        Assert.True(button.interactable);
        s.consent.CompletePrivacyForm();
        Assert.False(button.interactable);

        s.consent.PrivacyOptionsRequired = true;
        // Turns the button on again, so that finding it off after the reset is a real change.
        s.ads.UpdatePrivacyButton();
        s.ads.ResetConsentInformation();
        Assert.Equal(1, s.consent.resets);
        Assert.False(button.interactable);
    }

    [Fact]
    public void A_changed_answer_on_the_privacy_form_reaches_every_network_again_once_the_sdk_was_given_the_flags()
    {
        var s = new ScriptedAds();
        s.consent.PrivacyOptionsRequired = true;

        // Before start-up nothing is passed: start-up passes the answer it finds.
        s.ads.ShowPrivacyOptionsForm();
        s.consent.CompletePrivacyForm();
        Assert.Empty(s.sdk.calls);

        s.consent.CanRequestAds = true;
        s.consent.PersonalisedAdsConsent = true;
        s.ads.Init(true);
        // Init has just passed the flags once. Clearing those calls leaves only what the privacy
        // form causes, which must be one full pass for a refusal.
        s.sdk.calls.Clear();

        s.ads.ShowPrivacyOptionsForm();
        s.consent.PersonalisedAdsConsent = false;
        s.consent.CompletePrivacyForm();
        Assert.Equal(AdsConsentStartTests.Table(false), s.sdk.calls);

        // A form that could not be shown changed nothing, so nothing is passed.
        s.sdk.calls.Clear();
        s.ads.ShowPrivacyOptionsForm();
        s.consent.CompletePrivacyForm(new ConsentError(3, "not required"));
        Assert.Empty(s.sdk.calls);
    }
}
