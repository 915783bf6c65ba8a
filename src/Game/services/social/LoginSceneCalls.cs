/*
 * Passes the page's buttons to LoginHandler once both boxes are ticked, and leaves the page when
 * the outcome comes back. The outcome arrives through LoginHandler's static events, heard only
 * while this component is enabled, and both handlers end in LoadNext, which loads the scene named
 * by PluginManager. The policy links take their addresses from the server settings and pass
 * through Open.
 */
namespace PinPup.Game.Services.Social;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.UI;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The login page: guest and social buttons behind the privacy-policy and user-agreement boxes. Whatever the
/// sign-in's outcome, the player goes on to the game; a failure only adds a toast.
/// </summary>
public sealed class LoginSceneCalls : Component
{
    /// <summary>Shown while the next scene loads.</summary>
    public Entity? Loading;

    public Toggle? privacyPolicyCheckbox;

    public Toggle? userAgreementCheckbox;

    /// <summary>The language page.</summary>
    public Entity? LanguageSelection;

    public bool CheckAgreements()
    {
        // Comparing with true makes a box that is not assigned count as unticked, so the page then
        // refuses to sign in.
        if (privacyPolicyCheckbox?.IsOn == true && userAgreementCheckbox?.IsOn == true)
        {
            return true;
        }

        // Shows one toast at a time, privacy first: with both boxes unticked the player sees the
        // privacy message, and the agreement message only after ticking the first.
        Toast(privacyPolicyCheckbox?.IsOn != true ? LanguageKeys.PleaseAgreePrivacyPolicy : LanguageKeys.PleaseAgreeUserAgreement);
        return false;
    }

    public void Guest()
    {
        if (CheckAgreements() && LoginHandler.Instance.IsAlive())
        {
            // A guest login raises Authenticated inside this call, so OnAuthenticated has already
            // run when Login returns.
            LoginHandler.Instance.Login(LoginHandler.LoginType.GUEST);
        }
    }

    public void Facebook()
    {
        if (CheckAgreements() && LoginHandler.Instance.IsAlive())
        {
            LoginHandler.Instance.Login(LoginHandler.LoginType.FACEBOOK);
        }
    }

    /// <summary>Only records the choice: no service signs in with this type.</summary>
    public void Twitter()
    {
        if (CheckAgreements() && LoginHandler.Instance.IsAlive())
        {
            LoginHandler.Instance.loginType = LoginHandler.LoginType.TWITTER;
        }
    }

    public void PrivacyPolicy() => Open(Servers.PrivacyPolicyUrl);

    public void UserAgreements() => Open(Servers.UserAgreementUrl);

    public void OnLanguageSelectionClick() => LanguageSelection?.SetActive(true);

    public void OnAuthenticated()
    {
        Loading?.SetActive(true);
        LoadNext();
    }

    public void OnAuthentionFailed()
    {
        Toast(LanguageKeys.AuthenticationFailed);
        LoadNext();
    }

    protected override void OnEnable()
    {
        // These events are static and outlive the page, so each subscription needs its match in
        // OnDisable; a leftover one would keep calling a closed page.
        LoginHandler.Authenticated += OnAuthenticated;
        LoginHandler.AuthenticateFailed += OnAuthentionFailed;
    }

    protected override void OnDisable()
    {
        LoginHandler.Authenticated -= OnAuthenticated;
        LoginHandler.AuthenticateFailed -= OnAuthentionFailed;
    }

    private ServerSettings Servers => Runtime.Services.Get<PlatformServices>()?.Servers ?? ServerSettings.Default;

    private static void Toast(string key)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowToast(LanguageHandler.GetCurrentLanguageTextOrKey(key));
        }
    }

    private void LoadNext()
    {
        var next = PluginManager.Instance.IsAlive() ? PluginManager.Instance.NextScene : string.Empty;
        // Covers both a missing PluginManager and a scene name that was never set.
        if (string.IsNullOrEmpty(next))
        {
            Runtime.Log.Warning("Login page: no next scene is set; staying here.");
            return;
        }

        Runtime.Scenes.LoadScene(next);
    }

    // The page addresses are settings; only plain web addresses go to the browser.
    private void Open(string address)
    {
        // Null or relative text fails the parse, and a mailto address parses but fails the scheme
        // test. Uri lowercases the scheme, so "HTTPS" passes.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Runtime.Log.Warning($"Login page: \"{address}\" is not an http or https address; not opened.");
            return;
        }

        if (Runtime.Services.Get<IUrlOpener>() is { } opener)
        {
            // Passes on the parsed, escaped form rather than the raw setting.
            opener.Open(uri.AbsoluteUri);
        }
        else
        {
            Runtime.Log.Warning($"Not opened (no URL opener in this run): {address}");
        }
    }
}
