namespace PinPup.Engine.Sdk.Social;

/// <summary>
/// The social SDK: sign-in with read permissions, the profile's name and picture, link sharing, sign-out and
/// app events. Every completion runs on the main thread on a later frame, never inside the call.
/// </summary>
public interface ISocialSdk
{
    /// <summary>The side of a profile picture when the caller asks for no other.</summary>
    const int DefaultPictureSize = 128;

    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    void Initialize(Action? onInitialized = null);

    void ActivateApp();

    /// <summary>Signs in (or succeeds at once when already signed in).</summary>
    void LogIn(IReadOnlyList<string> readPermissions, Action<SocialResult> onResult);

    /// <summary>The signed-in profile's name; null when not signed in or on failure.</summary>
    void RequestProfileName(Action<string?> onResult);

    /// <summary>The signed-in profile's square picture (128 × 128 unless asked otherwise); null on failure.</summary>
    void RequestProfilePicture(Action<ProfilePicture?> onResult, int size = DefaultPictureSize);

    /// <summary>Shares through the web form of the share dialog (when the phone has no social app).</summary>
    void SetShareDialogWebMode();

    void ShareLink(string link, string title, string description, Action<SocialResult> onResult);

    void LogOut();

    /// <summary>An app event for the social service's analytics; dropped before initialisation.</summary>
    void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null);
}
