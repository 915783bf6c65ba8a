namespace PinPup.Game.Tests.Social;

using System.Reflection;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Social;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Social;
using PinPup.Game.Tests.Promotion;
using PinPup.Game.Tests.Services;
using PinPup.TestSupport;

/// <summary>
/// The services object with the real facade (its start-up chain off), the sign-in front, the social handler
/// over the scriptable social service, and a record of every sign-in event in the order raised.
/// </summary>
internal sealed class SignInWorld : IDisposable
{
    public const string SharedLink = "https://example.test/pinpup";

    private readonly ServiceHost _host = new();

    public SignInWorld(bool online = true)
    {
        _host.Runtime.Services.Register<ISettingsStore>(Settings);
        _host.Runtime.Services.Register<ISocialSdk>(Social);
        _host.Runtime.Services.Register<IUrlOpener>(Opener);
        Facade = _host.Add<QuietFacade>();
        _host.Add<BridgeManager_Tamsel>();
        _host.Add<ServerDataHandler>().BaseData = new BaseData { Share = { FacebookShare = SharedLink } };
        Facebook = _host.Add<FacebookHandler_Tamsel>();
        Login = _host.Add<LoginHandler>();
        _host.Tick();
        SetOnline(online);

        LoginHandler.Authenticated += () => Events.Add("authenticated");
        LoginHandler.AuthenticateFailed += () => Events.Add("failed");
        LoginHandler.LoadName += name => Events.Add($"name {name}");
        LoginHandler.LoadPicture += picture => Events.Add(picture is null ? "picture none" : $"picture {picture.Texture.Width}x{picture.Texture.Height}");
        LoginHandler.Share += () => Events.Add("share");
    }

    public MainThreadQueue MainThread { get; } = new();

    public FakeSocialSdk Social => _social ??= new FakeSocialSdk(MainThread);

    public MemorySettingsStore Settings { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    public QuietFacade Facade { get; }

    public FacebookHandler_Tamsel Facebook { get; }

    public LoginHandler Login { get; }

    public List<string> Events { get; } = new();

    public IEnumerable<string> Logs => _host.LogSink.Lines.Select(l => l.Message);

    private FakeSocialSdk? _social;

    public void SetOnline(bool online) =>
        typeof(PluginManager).GetProperty(nameof(PluginManager.isInternetAvailable), BindingFlags.Instance | BindingFlags.Public)!.SetValue(Facade, online);

    /// <summary>Runs the social service's pending answers, as the frames after a request would.</summary>
    public void Answer()
    {
        // An answer may ask again (a sign-in asks for the name and picture); those answers come frames later.
        for (var frame = 0; frame < 8 && MainThread.Drain() > 0; frame++)
        {
        }
    }

    /// <summary>A login page with its two boxes set; its next scene is one the build does not hold, so a load shows in the log.</summary>
    public LoginSceneCalls Page(bool privacy, bool agreement)
    {
        Facade.NextScene = NextScene;
        var page = _host.Runtime.CreateEntity("LoginPage");
        var calls = page.AddComponent<LoginSceneCalls>();
        calls.privacyPolicyCheckbox = _host.Runtime.CreateEntity("Privacy").AddComponent<Toggle>();
        calls.privacyPolicyCheckbox.IsOn = privacy;
        calls.userAgreementCheckbox = _host.Runtime.CreateEntity("Agreement").AddComponent<Toggle>();
        calls.userAgreementCheckbox.IsOn = agreement;
        calls.Loading = _host.Runtime.CreateEntity("Loading");
        calls.Loading.SetActive(false);
        calls.LanguageSelection = _host.Runtime.CreateEntity("Language");
        calls.LanguageSelection.SetActive(false);
        _host.Tick();
        return calls;
    }

    public const string NextScene = "NoSuchNextScene";

    /// <summary>A friends page with its two buttons, the sign-in one shown.</summary>
    public FacebookRequestFriendsHandler FriendsPage()
    {
        var runtime = _host.Runtime;
        var page = runtime.CreateEntity("FriendsPage").AddComponent<FacebookRequestFriendsHandler>();
        page.SelectAll = runtime.CreateEntity("SelectAll").AddComponent<Toggle>();
        page.SelectAll.Interactable = false;
        page.AskSelectedButton = runtime.CreateEntity("AskSelected").AddComponent<Button>();
        page.AskSelectedButton.Interactable = false;

        var list = runtime.CreateEntity("FriendsList").AddComponent<FacebookFriendsHandler>();
        list.Content = runtime.CreateEntity("Content", list.Transform);
        var row = runtime.CreateEntity("Row");
        var item = row.AddComponent<UserItem>();
        item.Name = row.AddComponent<Text>();
        item.checkBox = row.AddComponent<Toggle>();
        item.SendButton = runtime.CreateEntity("Send", row.Transform).AddComponent<Button>();
        item.ReceiveButton = runtime.CreateEntity("Receive", row.Transform).AddComponent<Button>();
        row.SetActive(false);
        list.ItemPrefab = row;

        page.m_FacebookLoginButton = runtime.CreateEntity("LoginButton");
        page.m_FacebookRequestButton = runtime.CreateEntity("RequestButton");
        page.m_FacebookRequestButton.SetActive(false);
        _host.Tick();
        return page;
    }

    public UserItem[] Rows => FacebookFriendsHandler.Instance!.Content!.GetComponentsInChildren<UserItem>();

    public bool TriedToLoadNextScene => Logs.Contains($"Scene \"{NextScene}\" is not in the build list.");

    public void Tick() => _host.Tick();

    public void Dispose() => _host.Dispose();
}
