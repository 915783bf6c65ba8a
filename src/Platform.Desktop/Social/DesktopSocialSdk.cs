/*
 * Treats a stored profile name as the signed-in state, so signing in writes that setting and
 * signing out deletes it. Callers initialise first: until the posted initialisation has run,
 * sign-in and sharing report failure and app events are dropped. Results go back through the
 * main-thread queue rather than from inside the call, so a caller's callback runs after the method
 * has returned. The profile name and picture are both read from the same setting.
 */
namespace PinPup.Platform.Desktop.Social;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Sdk.Social;
using PinPup.Platform.Desktop.Overlay;

/// <summary>
/// The desktop's social sign-in: a local profile. Signing in asks for a name in the overlay's profile
/// dialog and keeps it in the stored settings, so the player stays signed in across runs until signing
/// out. The picture is drawn from the name. Sharing copies the link to the clipboard and tells the player.
/// App events go to the social service's analytics sink.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    /// <summary>The stored setting that holds the signed-in profile's name.</summary>
    public const string ProfileNameKey = "DesktopSocialProfileName";
    public const string DefaultProfileName = "Player";
    public const int MaxNameLength = 32;

    private readonly MainThreadQueue _mainThread;
    private readonly IPlatformOverlay _overlay;
    private readonly IPlayerNotice _notice;
    private readonly ISettingsStore _settings;
    private readonly IAnalyticsService _appEvents;
    private readonly Log _log;
    /// <summary>
    /// Set while the profile dialog awaits its answer, so a second sign-in fails instead of opening
    /// another dialog.
    /// </summary>
    private bool _dialogOpen;

    public DesktopSocialSdk(MainThreadQueue mainThread, IPlatformOverlay overlay, IPlayerNotice notice, ISettingsStore settings, IAnalyticsService appEvents, Log log)
    {
        _mainThread = mainThread;
        _overlay = overlay;
        _notice = notice;
        _settings = settings;
        _appEvents = appEvents;
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Read from the settings each time, so it can be true at start-up, before Initialize and
    /// without a LogIn in this run.
    /// </summary>
    public bool IsLoggedIn => _settings.HasKey(ProfileNameKey);

    public bool ShareDialogWebMode { get; private set; }

    /// <summary>
    /// Kept in memory only: after a restart the player may be signed in while this stays empty
    /// until LogIn is called again.
    /// </summary>
    public IReadOnlyList<string> GrantedPermissions { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// The flag is set inside the posted action, so a LogIn made straight after this call, before
    /// the queue runs, still fails; onInitialized is the point from which calls are accepted.
    /// </summary>
    public void Initialize(Action? onInitialized = null) => _mainThread.Post(() =>
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    });

    public void ActivateApp() => LogAppEvent("(activate app)");

    public void LogIn(IReadOnlyList<string> readPermissions, Action<SocialResult> onResult)
    {
        if (!IsInitialized)
        {
            _mainThread.Post(() => onResult(SocialResult.Failed("the social SDK is not initialised")));
            return;
        }

        // A stored profile needs no dialog; the permissions asked for now replace the earlier
        // ones.
        if (IsLoggedIn)
        {
            GrantedPermissions = readPermissions.ToArray();
            _mainThread.Post(() => onResult(SocialResult.Success));
            return;
        }

        if (_dialogOpen)
        {
            _mainThread.Post(() => onResult(SocialResult.Failed("a sign-in is already open")));
            return;
        }

        _dialogOpen = true;
        // Belongs to this one dialog: the first answer counts and later ones are ignored, so
        // onResult cannot run twice for a sign-in.
        var answered = false;
        _overlay.ShowProfileDialog(DefaultProfileName, typed =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            _mainThread.Post(() =>
            {
                // Cleared before onResult runs, so a callback may start another sign-in, for
                // example after a cancel.
                _dialogOpen = false;
                var name = CleanName(typed);
                if (name is null)
                {
                    onResult(SocialResult.Cancelled);
                    return;
                }

                // Name and permissions are stored before onResult, so the callback already sees
                // IsLoggedIn as true.
                _settings.SetString(ProfileNameKey, name);
                GrantedPermissions = readPermissions.ToArray();
                _log.Info($"Signed in with the local profile \"{name}\".");
                onResult(SocialResult.Success);
            });
        });
    }

    /// <summary>
    /// The sign-in check happens when the posted action runs, not at the call, so signing out in
    /// between yields null. RequestProfilePicture works the same way.
    /// </summary>
    public void RequestProfileName(Action<string?> onResult) =>
        _mainThread.Post(() => onResult(IsLoggedIn ? _settings.GetString(ProfileNameKey) : null));

    public void RequestProfilePicture(Action<ProfilePicture?> onResult, int size = ProfilePictureGenerator.DefaultSize) =>
        _mainThread.Post(() => onResult(IsLoggedIn ? ProfilePictureGenerator.Create(_settings.GetString(ProfileNameKey), size) : null));

    public void SetShareDialogWebMode() => ShareDialogWebMode = true;

    public void ShareLink(string link, string title, string description, Action<SocialResult> onResult)
    {
        if (!IsInitialized)
        {
            _mainThread.Post(() => onResult(SocialResult.Failed("the social SDK is not initialised")));
            return;
        }

        // The copy is made during the call; only its result is posted.
        if (!LinkClipboard.TryCopy(_overlay, _notice, link))
        {
            _mainThread.Post(() => onResult(SocialResult.Failed("the shared link is not a web address")));
            return;
        }

        _mainThread.Post(() => onResult(SocialResult.Success));
    }

    /// <summary>
    /// Takes effect at once and needs no initialisation; IsLoggedIn turns false because the key is
    /// gone.
    /// </summary>
    public void LogOut()
    {
        _settings.DeleteKey(ProfileNameKey);
        GrantedPermissions = Array.Empty<string>();
    }

    /// <summary>
    /// Events sent before initialisation are logged and lost, not kept for later; ActivateApp comes
    /// through here and follows the same rule.
    /// </summary>
    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!IsInitialized)
        {
            _log.Debug($"App event \"{name}\" dropped: the social SDK is not initialised.");
            return;
        }

        _appEvents.LogEvent(name, parameters, valueToSum);
    }

    /// <summary>A typed name, trimmed and without control characters; null for a cancel or nothing typed.</summary>
    private static string? CleanName(string? typed)
    {
        if (typed is null)
        {
            return null;
        }

        // Control characters go first, so spaces they were hiding at the ends are trimmed too.
        // Tabs and line breaks count as control characters: "Ann", a tab and "Lee" become
        // "AnnLee".
        var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (clean.Length == 0)
        {
            return null;
        }

        // A 40-character name keeps its first 32 characters.
        return clean.Length <= MaxNameLength ? clean : clean[..MaxNameLength];
    }
}
