namespace PinPup.Game.Services.Social;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Game.Services.Localisation;

/// <summary>
/// Sign-in and sharing through the social service: takes a login type, drives the social handler, remembers the
/// type of the last social sign-in in the stored settings and re-raises the outcome as its own events, to which
/// the login page, the friends page and the facade's share operation listen.
/// </summary>
public partial class LoginHandler : Component, ILoginHandler
{
    /// <summary>The stored setting holding the type of the last social sign-in; absent after a sign-out.</summary>
    public const string AuthenticationTypeKey = "login_page_authetication_type";

    public const string GuestName = "Guest";

    private static readonly RuntimeLocal<LoginHandler?> s_instance = new();
    private static readonly RuntimeLocal<Action?> s_authenticated = new();
    private static readonly RuntimeLocal<Action?> s_authenticateFailed = new();
    private static readonly RuntimeLocal<Action?> s_share = new();
    private static readonly RuntimeLocal<Action<Sprite?>?> s_loadPicture = new();
    private static readonly RuntimeLocal<Action<string>?> s_loadName = new();

    public enum LoginType
    {
        GUEST = 0,
        FACEBOOK = 1,
        TWITTER = 2,
    }

    public static event Action? Authenticated { add => s_authenticated.Value += value; remove => s_authenticated.Value -= value; }

    public static event Action? AuthenticateFailed { add => s_authenticateFailed.Value += value; remove => s_authenticateFailed.Value -= value; }

    /// <summary>Raised when a social sign-in has run its steps; the facade's share waits for it.</summary>
    public static event Action? Share { add => s_share.Value += value; remove => s_share.Value -= value; }

    /// <summary>The profile picture; nothing for a guest.</summary>
    public static event Action<Sprite?>? LoadPicture { add => s_loadPicture.Value += value; remove => s_loadPicture.Value -= value; }

    public static event Action<string>? LoadName { add => s_loadName.Value += value; remove => s_loadName.Value -= value; }

    event Action? ILoginHandler.Share
    {
        add => Share += value;
        remove => Share -= value;
    }

    public static LoginHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The type of the last sign-in request.</summary>
    public LoginType loginType { get; set; }

    public void Login(LoginType type)
    {
        loginType = type;
        switch (type)
        {
            case LoginType.FACEBOOK:
                if (PluginManager.Instance.IsAlive() && PluginManager.Instance.isInternetAvailable)
                {
                    if (FacebookHandler_Tamsel.Instance.IsAlive())
                    {
                        FacebookHandler_Tamsel.Instance.Login();
                    }
                }
                else
                {
                    Toast(LanguageKeys.NetworkNotAvailable);
                    CancelPendingShare();
                }

                break;
            case LoginType.GUEST:
                s_authenticated.Value?.Invoke();
                s_loadName.Value?.Invoke(GuestName);
                s_loadPicture.Value?.Invoke(null);
                break;
            case LoginType.TWITTER:
                // Named among the types, but no service behind it: a share waiting on it would never go.
                CancelPendingShare();
                break;
        }
    }

    public void SignOut()
    {
        var settings = Settings;
        if (settings?.GetInt(AuthenticationTypeKey) == (int)LoginType.FACEBOOK && FacebookHandler_Tamsel.Instance.IsAlive())
        {
            FacebookHandler_Tamsel.Instance.SignOut();
        }

        settings?.DeleteKey(AuthenticationTypeKey);
        settings?.Save();
        Runtime.Log.Debug("Sign OUt Successfully");
    }

    /// <summary>The stored type of the last social sign-in, 0 when there is none.</summary>
    public int getAuthenticatedType()
    {
        var type = Settings?.GetInt(AuthenticationTypeKey) ?? 0;
        Runtime.Log.Debug($"Authenticated type: {type}");
        return type;
    }

    public bool isAuthenticated() => Settings?.HasKey(AuthenticationTypeKey) == true;

    public void OnFacebookAuthenticated(LoginType type)
    {
        Store(LoginType.FACEBOOK);
        s_authenticated.Value?.Invoke();
    }

    public void OnFacebookAuthenticationFailed()
    {
        CancelPendingShare();
        s_authenticateFailed.Value?.Invoke();
    }

    public void OnFacebookLoadName(string name) => s_loadName.Value?.Invoke(name);

    public void OnFacebookLoadPicture(Sprite? picture) => s_loadPicture.Value?.Invoke(picture);

    public void FacebookShare() => s_share.Value?.Invoke();

    // Nothing raises the Twitter reactions; they mirror the social ones for a service that may come.
    public void OnTwitterAuthenticated(LoginType type)
    {
        Store(LoginType.TWITTER);
        s_authenticated.Value?.Invoke();
    }

    public void OnTwitterAuthenticationFailed() => s_authenticateFailed.Value?.Invoke();

    public void OnTwitterLoadName(string name) => s_loadName.Value?.Invoke(name);

    public void OnTwitterLoadPicture(Sprite? picture) => s_loadPicture.Value?.Invoke(picture);

    public void twitterShare() => s_share.Value?.Invoke();

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        FacebookHandler_Tamsel.FacebookAuthenticated += OnFacebookAuthenticated;
        FacebookHandler_Tamsel.FacebookAuthenticateFailed += OnFacebookAuthenticationFailed;
        FacebookHandler_Tamsel.FacebookLoadPicture += OnFacebookLoadPicture;
        FacebookHandler_Tamsel.FacebookLoadName += OnFacebookLoadName;
        FacebookHandler_Tamsel.FacebookShare += FacebookShare;
    }

    protected override void OnDisable()
    {
        FacebookHandler_Tamsel.FacebookAuthenticated -= OnFacebookAuthenticated;
        FacebookHandler_Tamsel.FacebookAuthenticateFailed -= OnFacebookAuthenticationFailed;
        FacebookHandler_Tamsel.FacebookLoadPicture -= OnFacebookLoadPicture;
        FacebookHandler_Tamsel.FacebookLoadName -= OnFacebookLoadName;
        FacebookHandler_Tamsel.FacebookShare -= FacebookShare;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private ISettingsStore? Settings => Runtime.Services.Get<ISettingsStore>();

    private static void Toast(string key)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowToast(LanguageHandler.GetCurrentLanguageTextOrKey(key));
        }
    }

    private static void CancelPendingShare()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.CancelPendingShare();
        }
    }

    private void Store(LoginType type)
    {
        var settings = Settings;
        settings?.SetInt(AuthenticationTypeKey, (int)type);
        settings?.Save();
    }
}
