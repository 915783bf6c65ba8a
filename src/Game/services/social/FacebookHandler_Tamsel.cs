namespace PinPup.Game.Services.Social;

using PinPup.Engine.Core;
using System.Numerics;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Native;

/// <summary>
/// The social service's handler on the services object: its start-up, sign-in with read permissions, the
/// profile name and picture, the shared link, sign-out, and the app events of the analytics fan-out (second in
/// its order). App events sent before the service is initialised are dropped, as the service itself would drop
/// them.
/// </summary>
public sealed class FacebookHandler_Tamsel : Component, IFacebookHandler
{
    public const string DiagnosticPrefix = "Fb Test---------------------";
    public const double AppEventValue = 1.0;

    /// <summary>The phone app of the social service; without it the share dialog opens in its web form.</summary>
    public const string SocialAppPackage = "com.facebook.katana";

    /// <summary>The side of the profile picture asked for.</summary>
    public const int PictureSize = 128;

    public static readonly IReadOnlyList<string> ReadPermissions = new[] { "public_profile", "email", "user_friends" };

    private static readonly RuntimeLocal<FacebookHandler_Tamsel?> s_instance = new();
    private static readonly RuntimeLocal<Action<LoginHandler.LoginType>?> s_authenticated = new();
    private static readonly RuntimeLocal<Action?> s_authenticateFailed = new();
    private static readonly RuntimeLocal<Action?> s_share = new();
    private static readonly RuntimeLocal<Action<Sprite?>?> s_loadPicture = new();
    private static readonly RuntimeLocal<Action<string>?> s_loadName = new();
    private ISocialSdk? _sdk;

    /// <summary>What a share was made for; nothing in the game sets another value.</summary>
    public enum SignIn
    {
        NONE = 0,
        Authenticattion = 1,
        SHARE = 2,
        SHAREPOPUP = 3,
    }

    public static event Action<LoginHandler.LoginType>? FacebookAuthenticated { add => s_authenticated.Value += value; remove => s_authenticated.Value -= value; }

    public static event Action? FacebookAuthenticateFailed { add => s_authenticateFailed.Value += value; remove => s_authenticateFailed.Value -= value; }

    public static event Action? FacebookShare { add => s_share.Value += value; remove => s_share.Value -= value; }

    public static event Action<Sprite?>? FacebookLoadPicture { add => s_loadPicture.Value += value; remove => s_loadPicture.Value -= value; }

    public static event Action<string>? FacebookLoadName { add => s_loadName.Value += value; remove => s_loadName.Value -= value; }

    public static FacebookHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public bool isInitialized { get; private set; }

    public SignIn signIn { get; private set; } = SignIn.NONE;

    /// <summary>The last profile name of the run.</summary>
    public string userName { get; private set; } = string.Empty;

    /// <summary>Starts the service; queued on the main thread by the start-up chain when a network is reachable.</summary>
    public void Initialize()
    {
        var sdk = Sdk;
        if (sdk is null)
        {
            return;
        }

        if (!sdk.IsInitialized)
        {
            sdk.Initialize(() =>
            {
                sdk.ActivateApp();
                isInitialized = true;
            });
            return;
        }

        sdk.ActivateApp();
        isInitialized = true;
    }

    public void Login()
    {
        var sdk = Sdk;
        if (sdk is null)
        {
            return;
        }

        if (!(TamselLibHandler_Tamsel.Instance.IsAlive() && TamselLibHandler_Tamsel.Instance.IsGameAlreadyInstalled(SocialAppPackage)))
        {
            sdk.SetShareDialogWebMode();
        }

        if (!IsOnline)
        {
            if (PluginManager.Instance.IsAlive())
            {
                PluginManager.Instance.ShowToast(LanguageHandler.GetCurrentLanguageTextOrKey(LanguageKeys.InternetNotAvailable));
            }

            return;
        }

        if (sdk.IsLoggedIn)
        {
            AuthCallback(SocialResult.Success);
            return;
        }

        sdk.LogIn(ReadPermissions, AuthCallback);
    }

    public void AuthCallback(SocialResult result)
    {
        if (!result.Succeeded || Sdk is not { IsLoggedIn: true })
        {
            if (result.Error is not null)
            {
                Runtime.Log.Warning($"Facebook sign-in failed: {result.Error}");
            }

            s_authenticateFailed.Value?.Invoke();
            return;
        }

        s_authenticated.Value?.Invoke(LoginHandler.LoginType.FACEBOOK);
        if (IsOnline)
        {
            LoadProfilePicture();
        }

        if (IsOnline)
        {
            LoadName();
        }

        // The picture and the name are still on their way.
        s_share.Value?.Invoke();
    }

    public void LoadProfilePicture() => Sdk?.RequestProfilePicture(MyPictureCallback, PictureSize);

    public void LoadName() => Sdk?.RequestProfileName(NameCallBack);

    public void NameCallBack(string? name)
    {
        if (name is null)
        {
            Runtime.Log.Warning("Facebook profile name: the request failed.");
            return;
        }

        userName = name;
        s_loadName.Value?.Invoke(name);
    }

    public void MyPictureCallback(ProfilePicture? picture)
    {
        if (picture is null)
        {
            Runtime.Log.Warning("Facebook profile picture: the request failed.");
            return;
        }

        var sprite = ConvertToSprite(picture, out var error);
        if (sprite is null)
        {
            Runtime.Log.Warning($"Facebook profile picture refused: {error}.");
            return;
        }

        s_loadPicture.Value?.Invoke(sprite);
    }

    /// <summary>
    /// The whole picture as a sprite pivoted at its lower left; null with the reason when the service's pixels
    /// break the caps pictures from outside are held to, or do not match their stated size.
    /// </summary>
    public static Sprite? ConvertToSprite(ProfilePicture picture, out string error)
    {
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Width > OutsidePicture.MaxSide || picture.Height > OutsidePicture.MaxSide)
        {
            error = $"{picture.Width}×{picture.Height} pixels, outside 1..{OutsidePicture.MaxSide} on a side";
            return null;
        }

        if (picture.Rgba is null || picture.Rgba.LongLength != (long)picture.Width * picture.Height * 4)
        {
            error = $"{picture.Rgba?.LongLength ?? 0} bytes for {picture.Width}×{picture.Height} pixels";
            return null;
        }

        error = string.Empty;
        var texture = new Texture("profile picture", new PixelImage(picture.Width, picture.Height, picture.Rgba));
        return new Sprite("profile picture", texture, pivot: Vector2.Zero);
    }

    public void SignOut()
    {
        if (Sdk is { IsLoggedIn: true } sdk)
        {
            sdk.LogOut();
        }
    }

    public void LogEvent(string page)
    {
        if (Sdk is not { IsInitialized: true } sdk)
        {
            return;
        }

        Send(sdk, page, null);
        Runtime.Log.Debug(DiagnosticPrefix + page);
    }

    public void LogEvent(string page, int levelNo)
    {
        if (Sdk is { IsInitialized: true } sdk)
        {
            Send(sdk, page, new Dictionary<string, object?> { [page] = levelNo });
        }
    }

    /// <summary>Shares the configured link; the facade calls this once the sign-in for sharing is through.</summary>
    public void FacebookshareMainThread()
    {
        var link = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.Share.FacebookShare : null;
        if (link is null || Sdk is not { } sdk)
        {
            return;
        }

        sdk.ShareLink(link, string.Empty, string.Empty, ShareCallback);
    }

    public void ShareCallback(SocialResult result)
    {
        if (!result.Succeeded)
        {
            Runtime.Log.Error($"Facebook share {(result.Outcome == SocialOutcome.Cancelled ? "cancelled" : "failed")}: {result.Error ?? "no reason given"}");
            return;
        }

        Runtime.Log.Info("Facebook share done.");
        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            BridgeManager_Tamsel.Instance.OnFacebookShare(signIn != SignIn.NONE);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool IsOnline => PluginManager.Instance.IsAlive() && PluginManager.Instance.isInternetAvailable;

    private ISocialSdk? Sdk => _sdk ??= Runtime.Services.Get<ISocialSdk>() ?? Runtime.Services.Get<PlatformServices>()?.Social;

    private void Send(ISocialSdk sdk, string page, IReadOnlyDictionary<string, object?>? parameters)
    {
        try
        {
            sdk.LogAppEvent(page, AppEventValue, parameters);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Runtime.Log.Error($"Analytics: the facebook service failed to take the event ({exception.GetType().Name}: {exception.Message}); the other services still get it.");
        }
    }
}
