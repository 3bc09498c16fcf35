namespace Blockwright;

/// <summary>What the ads facade is built on: the two SDKs, the clock, the game's volume and mute, the ad account.</summary>
public sealed record AdsServices(
    IConsentSdk consent,
    IAdsSdk ads,
    IUtcClock clock,
    IOutputVolume volume,
    IMasterMute mute,
    AdsSettings account,
    ConsentSettings consentSettings);
