namespace PinPup.Game.Services.Social;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// The friends page: a sign-in button that gives way to the request button once signed in, the set of ticked
/// friends, and the filing of incoming app requests by friend. Fetching friends and requests, sending and
/// deleting are not wired to the service; the empty operations mark where they attach.
/// </summary>
public sealed class FacebookRequestFriendsHandler : Component
{
    public const string NoFriendSelectedMessage = "Please Select At Least One Friend";

    private static readonly RuntimeLocal<FacebookRequestFriendsHandler?> s_instance = new();
    private static readonly RuntimeLocal<Action<FacebookFriends>?> s_friendsLoaded = new();

    public Entity? m_FacebookLoginButton;

    public Entity? m_FacebookRequestButton;

    public Toggle? SelectAll;

    public Button? AskSelectedButton;

    public AppRequests? AppRequests;

    public FacebookFriends? FacebookFriends;

    /// <summary>A friend's id to their requests, filed by kind.</summary>
    public Dictionary<string, AppRequestsAskGet> AppRequestsByFriend = new(StringComparer.Ordinal);

    /// <summary>An access token for the service's requests; nothing reads it yet.</summary>
    public string AccessToken = string.Empty;

    /// <summary>The ids of the ticked friends.</summary>
    public List<string> selectedFriends = new();

    public static event Action<FacebookFriends>? OnFacebookFriendsLoaded { add => s_friendsLoaded.Value += value; remove => s_friendsLoaded.Value -= value; }

    public static FacebookRequestFriendsHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Hands a list of friends to whoever shows them (the service does not fetch one yet).</summary>
    public static void RaiseFriendsLoaded(FacebookFriends friends) => s_friendsLoaded.Value?.Invoke(friends);

    public void LoginButton()
    {
        if (LoginHandler.Instance.IsAlive())
        {
            LoginHandler.Instance.Login(LoginHandler.LoginType.FACEBOOK);
        }
    }

    public void AskSelected()
    {
        if (selectedFriends.Count == 0 && PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowToast(NoFriendSelectedMessage);
        }
    }

    /// <summary>Files the page's requests by sender into asks, gives and empty ones; a request with no sender is skipped.</summary>
    public void DivideAppRequestByFriend(AppRequests? appRequests)
    {
        foreach (var request in AppRequests?.data ?? new List<AppRequest>())
        {
            if (request?.from?.id is not { } sender)
            {
                Runtime.Log.Warning("Friends page: an app request without a sender was skipped.");
                continue;
            }

            if (!AppRequestsByFriend.TryGetValue(sender, out var filed))
            {
                filed = new AppRequestsAskGet();
                AppRequestsByFriend[sender] = filed;
            }

            switch (request.data)
            {
                case null or "":
                    filed.empty.Add(request);
                    break;
                case "ask":
                    filed.asks.Add(request);
                    break;
                case "give":
                    filed.gives.Add(request);
                    break;
            }
        }
    }

    public void deleteEmptyRequests()
    {
        foreach (var friend in AppRequestsByFriend.Keys)
        {
            DeleteEmptyRequests(friend);
        }
    }

    public void DeleteEmptyRequests(string userId)
    {
        if (AppRequestsByFriend.TryGetValue(userId, out var filed))
        {
            foreach (var request in filed.empty)
            {
                _ = request;
            }
        }
    }

    public void GetAllAppRequests()
    {
    }

    public void SendGameRequestToFriends()
    {
    }

    public void DeleteRequest(string id)
    {
    }

    public void GetGameAuthenticatedAllFriends()
    {
    }

    public void OnAuthenticated()
    {
        m_FacebookLoginButton?.SetActive(false);
        m_FacebookRequestButton?.SetActive(true);
    }

    public void OnAuthenticateFailed() => m_FacebookLoginButton?.SetActive(false);

    public void LoadName(string name) => Runtime.Log.Debug($"Friends page: signed in as {name}");

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SelectAll?.OnValueChanged.AddListener(TickEveryRow);
        if (LoginHandler.Instance.IsAlive() && LoginHandler.Instance.getAuthenticatedType() == (int)LoginHandler.LoginType.FACEBOOK)
        {
            LoginHandler.Instance.Login(LoginHandler.LoginType.FACEBOOK);
        }
    }

    private static void TickEveryRow(bool ticked)
    {
        if (FacebookFriendsHandler.Instance is { Content: { } content } && content.IsAlive())
        {
            foreach (var row in content.GetComponentsInChildren<UserItem>(includeInactive: true))
            {
                if (row.checkBox is not null)
                {
                    row.checkBox.IsOn = ticked;
                }
            }
        }
    }

    protected override void OnEnable()
    {
        LoginHandler.Authenticated += OnAuthenticated;
        LoginHandler.AuthenticateFailed += OnAuthenticateFailed;
        LoginHandler.LoadName += LoadName;
    }

    protected override void OnDisable()
    {
        LoginHandler.Authenticated -= OnAuthenticated;
        LoginHandler.AuthenticateFailed -= OnAuthenticateFailed;
        LoginHandler.LoadName -= LoadName;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
