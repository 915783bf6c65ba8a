namespace PinPup.Game.Services.Samples;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Game.Services.Social;

/// <summary>
/// The services facade of a page opened on its own (a scene started by name, outside the player's road): it
/// probes the network and starts the social service, then opens <see cref="Page"/>. It reads no configuration
/// and loads no other scene. When a facade already runs, it stands aside and opens the page at once.
/// </summary>
public sealed class PageFacade : PluginManager
{
    /// <summary>Seconds of real time the social start may take before the page opens anyway.</summary>
    public const float SocialStartTimeout = 5f;

    /// <summary>The page, kept shut until the services are up so that its own start sees them.</summary>
    public Entity? Page;

    private bool _standingAside;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            _standingAside = true;
            return;
        }

        base.Awake();
    }

    protected override void Start()
    {
        if (_standingAside)
        {
            OpenPage();
            Destroy(this);
            return;
        }

        if (InternetHandler.Instance.IsAlive())
        {
            StartTask(InternetHandler.Instance.CheckInternetConnection(OnProbed), "PageFacade.CheckInternetConnection");
        }
        else
        {
            OnProbed(false);
        }
    }

    private void OnProbed(bool online)
    {
        isInternetAvailable = online;
        StartTask(OpenWhenSocialIsUp(), "PageFacade.OpenWhenSocialIsUp");
    }

    private IEnumerator OpenWhenSocialIsUp()
    {
        var social = FacebookHandler_Tamsel.Instance;
        if (isInternetAvailable && social.IsAlive())
        {
            social.Initialize();
            var startedAt = Runtime.Time.RealtimeSinceStartup;
            while (social.IsAlive() && !social.isInitialized && Runtime.Time.RealtimeSinceStartup - startedAt < SocialStartTimeout)
            {
                yield return null;
            }
        }

        OpenPage();
    }

    private void OpenPage()
    {
        if (Page.IsAlive())
        {
            Page.SetActive(true);
        }
    }
}
