namespace PinPup.Game.Tests.Native;

using System.Reflection;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Native;
using PinPup.Game.Services;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;
using PinPup.Game.Tests.Services;
using PinPup.TestSupport;

/// <summary>
/// A headless services object with the native bridge over the scriptable plug-in: the facade, the save
/// record, the reminders, the bridge and its back stack, the plug-in's answers carried by name through the
/// dispatcher, and Escape scripted. The start-up chain ends offline by itself; the configuration record and
/// the online flag are then set as each test needs (the flag the way the probe writes it).
/// </summary>
internal sealed class BridgeHost : IDisposable
{
    public const string SharedLink = "https://share.example.com/pinpup";

    private readonly TempDataFolder _data = new();
    private readonly ServiceHost _host;

    public BridgeHost(bool online = true, bool stackFirst = false, string? storedReminders = null, bool keepStartCalls = false)
    {
        _host = new ServiceHost(_data.Path);
        var queue = new MainThreadQueue(Runtime.Log);
        Runtime.AddFrameHook(FramePhase.EarlyUpdate, () => queue.Drain(), order: -500);
        Callbacks = new NativeCallbackDispatcher(queue, "PluginManager", (method, argument) => Runtime.Find("PluginManager")?.SendMessage(method, argument), Runtime.Log);
        Plugin = new FakeNativePlugin(Callbacks) { AlertAnswer = null };
        Runtime.Services.Register<INativePlugin>(Plugin);
        Runtime.Services.Register<ISettingsStore>(Settings);
        Runtime.Services.Register(Events);
        Runtime.Services.Register<IUrlOpener>(Opener);
        Runtime.Input.Source = Input;
        if (storedReminders is not null)
        {
            Settings.SetString(GameConstants_Tamsel.NOTIFICATION_IDS, storedReminders);
        }

        Facade = _host.Add<PluginManager>();
        _host.Add<BridgeManager_Tamsel>();
        Save = _host.Add<GameDataHandler>();
        Reminders = _host.Add<LocalNotificationHandler_Tamsel>();
        if (stackFirst)
        {
            Stack = _host.Add<StackManager>();
            Bridge = _host.Add<TamselLibHandler_Tamsel>();
        }
        else
        {
            Bridge = _host.Add<TamselLibHandler_Tamsel>();
            Stack = _host.Add<StackManager>();
        }

        Tick();
        Configuration = _host.Add<ServerDataHandler>();
        Configuration.BaseData = new BaseData
        {
            Share = new Share { FacebookShare = SharedLink + "/fb", TwitterShare = SharedLink + "/tw", WhatsAppShare = SharedLink + "/wa" },
            Promo = new Promo { PromoCode = "PinPupGift", PromoCoins = 50 },
        };
        Configuration.CommonData = new CommonData
        {
            ExitPage = new ExitPage { Portrait_Link = "https://exit.example.com/portrait.html", Landscape_Link = "https://exit.example.com/landscape.html" },
        };
        SetOnline(online);
        if (!keepStartCalls)
        {
            Plugin.Calls.Clear();
        }
    }

    public Runtime Runtime => _host.Runtime;

    public Engine.Diagnostics.MemoryLogSink LogSink => _host.LogSink;

    public Entity Object => _host.Object;

    public MemorySettingsStore Settings { get; } = new();

    public ApplicationEvents Events { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    public ScriptedInput Input { get; } = new();

    public NativeCallbackDispatcher Callbacks { get; }

    public FakeNativePlugin Plugin { get; }

    public PluginManager Facade { get; }

    public GameDataHandler Save { get; }

    public LocalNotificationHandler_Tamsel Reminders { get; }

    public TamselLibHandler_Tamsel Bridge { get; }

    public StackManager Stack { get; }

    public ServerDataHandler Configuration { get; }

    public BaseData Record => Configuration.BaseData!;

    /// <summary>The plug-in's calls since the host was built (or last cleared), as "method(arguments)".</summary>
    public IReadOnlyList<string> Calls => Plugin.Calls.Select(c => c.ToString()).ToList();

    /// <summary>The texts of the native toasts so far.</summary>
    public IReadOnlyList<string> Toasts => Plugin.Calls.Where(c => c.Method == "showMessage").Select(c => (string)c.Arguments[0]).ToList();

    public void SetOnline(bool online) =>
        typeof(PluginManager).GetProperty(nameof(PluginManager.isInternetAvailable), BindingFlags.Instance | BindingFlags.Public)!.SetValue(Facade, online);

    public void Tick(int frames = 1) => _host.Tick(frames);

    /// <summary>Presses the back key in the next frame and runs that frame.</summary>
    public void PressBack()
    {
        Input.KeyTap(Runtime.Time.FrameCount + 1, Key.Escape);
        Tick();
    }

    /// <summary>Plays an answer of the plug-in by name and runs the frame that delivers it.</summary>
    public void Answer(string method, string argument)
    {
        Assert.True(Plugin.SendCallback(method, argument));
        Tick();
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }
}
