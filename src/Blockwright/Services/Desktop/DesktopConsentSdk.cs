using System.Text.Json;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>The consent form on screen, waiting for the player's choice.</summary>
public sealed class ConsentFormRequest
{
    readonly Action<bool> _answer;
    bool _answered;

    internal ConsentFormRequest(bool testMode, Action<bool> answer)
    {
        isTestMode = testMode;
        _answer = answer;
    }

    /// <summary>This device is one of the configured test devices (the form says so).</summary>
    public bool isTestMode { get; }

    public bool isAnswered => _answered;

    /// <summary>The form's two buttons: consent (true) or do not consent (false).</summary>
    public void Answer(bool consent)
    {
        if (_answered) return;
        _answered = true;
        _answer(consent);
    }
}

/// <summary>
/// The desktop's consent layer: a form in the window, shown on the first run and after a reset. It
/// keeps the answer in its own file in the data folder, apart from the game's progress.
/// </summary>
public sealed class DesktopConsentSdk : IConsentSdk
{
    public const string FileName = "consent.json";

    readonly string _path;
    readonly ConsentSettings _settings;
    StoredConsent? _stored;
    bool _infoUpdated;
    bool _testMode;

    public DesktopConsentSdk(string dataFolder, ConsentSettings settings)
    {
        _path = Path.Combine(dataFolder, FileName);
        _settings = settings;
        _stored = Read(_path);
        deviceId = settings.DeviceId.Length > 0 ? settings.DeviceId : HashedMachineId();
    }

    /// <summary>The id matched against the test device ids, as a phone's consent layer hashes its own.</summary>
    public string deviceId { get; }

    static string HashedMachineId()
    {
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Environment.MachineName));
        return Convert.ToHexString(hash, 0, 16);
    }

    /// <summary>The form now on screen, if any; the window draws it and its buttons answer it.</summary>
    public ConsentFormRequest? form { get; private set; }

    /// <summary>The stored choice: true consent, false no consent, null not asked yet.</summary>
    public bool? storedChoice => _stored?.consent;

    // Either answer lets ads be requested (non-personalised without consent).
    public bool CanRequestAds => _stored is not null;

    public bool PersonalisedAdsConsent => _stored?.consent == true;

    public bool PrivacyOptionsRequired => _infoUpdated && _settings.PrivacyOptionsRequired;

    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        _testMode = request.debugSettings.testDeviceHashedIds.Contains(deviceId, StringComparer.Ordinal);
        if (!_testMode) Log.Info($"Consent: to run this device in test mode, add \"{deviceId}\" to Consent:TestDeviceIds.");
        MainThread.EnsurePump();
        if (_settings.FailUpdate)
        {
            MainThread.Post(() => onComplete(new ConsentError(2, "Consent information could not be updated (set to fail).")));
            return;
        }
        MainThread.Post(() =>
        {
            _infoUpdated = true;
            onComplete(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        if (_stored is not null)
        {
            MainThread.Post(() => onComplete(null));
            return;
        }
        ShowForm(onComplete);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onComplete)
    {
        if (!PrivacyOptionsRequired)
        {
            MainThread.Post(() => onComplete(new ConsentError(3, "Privacy options are not required.")));
            return;
        }
        ShowForm(onComplete);
    }

    public void Reset()
    {
        _stored = null;
        _infoUpdated = false;
        try
        {
            File.Delete(_path);
        }
        catch (IOException e)
        {
            Log.Warning($"The stored consent could not be removed: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"The stored consent could not be removed: {e.Message}");
        }
    }

    void ShowForm(Action<ConsentError?> onComplete)
    {
        MainThread.EnsurePump();
        if (form is not null)
        {
            MainThread.Post(() => onComplete(new ConsentError(4, "A consent form is already on screen.")));
            return;
        }
        form = new ConsentFormRequest(_testMode, consent =>
        {
            form = null;
            _stored = new StoredConsent(consent, DateTime.UtcNow);
            Save();
            Log.Info(consent ? "Consent: the player consented." : "Consent: the player did not consent.");
            MainThread.Post(() => onComplete(null));
        });
    }

    void Save()
    {
        if (!AtomicFile.TryWriteText(_path, JsonSerializer.Serialize(_stored), out var error))
            Log.Warning($"The consent answer could not be stored; it holds for this run only: {error}");
    }

    static StoredConsent? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<StoredConsent>(File.ReadAllText(path))
                ?? throw new JsonException("empty document");
        }
        catch (JsonException e)
        {
            UnreadableFile.SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read while the start scene is built: a file the game may not open must not stop it.
            Log.Warning($"The stored consent could not be read; asking again: {e.Message}");
        }
        return null;
    }

    sealed record StoredConsent(bool consent, DateTime answeredUtc);
}
