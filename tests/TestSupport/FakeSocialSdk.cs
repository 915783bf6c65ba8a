/*
 * Plays a social SDK without any dialog or network. Requests are written to the call list at once,
 * while their answers are posted to the main-thread queue and arrive when the test drains it. The
 * outcome switches are read when the posted answer runs, not when the request is made, so a test
 * can still change them in between. The signed-in flag links the parts: sign-in sets it, sign-out
 * clears it, and profile requests answer null without it.
 */
namespace PinPup.TestSupport;

using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.Social;
using PinPup.Platform.Desktop.Social;

/// <summary>
/// The scriptable social SDK of tests: no dialog, answers from the switches below on a later frame, and
/// every call recorded in <see cref="Calls"/>.
/// </summary>
public sealed class FakeSocialSdk : ISocialSdk
{
    private readonly MainThreadQueue _mainThread;

    public FakeSocialSdk(MainThreadQueue mainThread, IAnalyticsService? appEvents = null)
    {
        _mainThread = mainThread;
        // Without a sink from the test, events go to an in-memory one that can be read through
        // AppEvents.
        AppEvents = appEvents ?? new FakeAnalyticsService("social");
    }

    public IAnalyticsService AppEvents { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Settable: a player already signed in from an earlier run.</summary>
    public bool IsLoggedIn { get; set; }

    public string ProfileName { get; set; } = "Test Player";

    /// <summary>How the next sign-ins end when not already signed in.</summary>
    public SocialOutcome LoginOutcome { get; set; } = SocialOutcome.Success;

    public SocialOutcome ShareOutcome { get; set; } = SocialOutcome.Success;

    public bool ProfileNameFails { get; set; }

    public bool ProfilePictureFails { get; set; }

    public bool ShareDialogWebMode { get; private set; }

    public List<string> Calls { get; } = new();

    public void Initialize(Action? onInitialized = null)
    {
        Calls.Add("initialize");
        _mainThread.Post(() =>
        {
            // Set before the callback, so that code run by it can already log app events.
            IsInitialized = true;
            onInitialized?.Invoke();
        });
    }

    public void ActivateApp() => Calls.Add("activate app");

    public void LogIn(IReadOnlyList<string> readPermissions, Action<SocialResult> onResult)
    {
        Calls.Add($"log in {string.Join(",", readPermissions)}");
        _mainThread.Post(() =>
        {
            // A player already signed in succeeds whatever LoginOutcome says; set IsLoggedIn to
            // false first to test a failing sign-in.
            if (IsLoggedIn)
            {
                onResult(SocialResult.Success);
                return;
            }

            // Updated before the callback, which therefore sees the new state.
            IsLoggedIn = LoginOutcome == SocialOutcome.Success;
            onResult(LoginOutcome switch
            {
                SocialOutcome.Success => SocialResult.Success,
                SocialOutcome.Cancelled => SocialResult.Cancelled,
                _ => SocialResult.Failed("login failed (fake)"),
            });
        });
    }

    public void RequestProfileName(Action<string?> onResult)
    {
        Calls.Add("profile name");
        // Null covers both a signed-out player and the failure switch. A sign-in queued earlier
        // counts, since the flag is read when this runs.
        _mainThread.Post(() => onResult(IsLoggedIn && !ProfileNameFails ? ProfileName : null));
    }

    public void RequestProfilePicture(Action<ProfilePicture?> onResult, int size = ProfilePictureGenerator.DefaultSize)
    {
        Calls.Add($"profile picture {size}");
        // The picture is generated from ProfileName at the requested size.
        _mainThread.Post(() => onResult(IsLoggedIn && !ProfilePictureFails ? ProfilePictureGenerator.Create(ProfileName, size) : null));
    }

    public void SetShareDialogWebMode()
    {
        Calls.Add("share dialog web mode");
        ShareDialogWebMode = true;
    }

    public void ShareLink(string link, string title, string description, Action<SocialResult> onResult)
    {
        Calls.Add($"share {link}");
        // The link is not checked and no sign-in is needed; the switch alone decides.
        _mainThread.Post(() => onResult(ShareOutcome switch
        {
            SocialOutcome.Success => SocialResult.Success,
            SocialOutcome.Cancelled => SocialResult.Cancelled,
            _ => SocialResult.Failed("share failed (fake)"),
        }));
    }

    public void LogOut()
    {
        Calls.Add("log out");
        // Takes effect at once, unlike sign-in, so profile requests still waiting in the queue
        // will answer null.
        IsLoggedIn = false;
    }

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        Calls.Add($"app event {name}");
        // Before initialisation has run from the queue the call is recorded but the event is
        // dropped, not kept for later.
        if (IsInitialized)
        {
            AppEvents.LogEvent(name, parameters, valueToSum);
        }
    }
}
