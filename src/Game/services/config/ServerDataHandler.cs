namespace PinPup.Game.Services.Config;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Web;
using PinPup.Game.Services.Native;

/// <summary>
/// Loads the two configuration records once per run, during start-up, and holds them for the rest of it.
/// Online each comes from the configuration server; offline, or when the server's reply is a transport
/// failure, an error status or not a valid document, from the packaged copy under content/config. A packaged
/// copy that is missing or broken is logged and the record's built-in defaults stand in, so from the end of
/// <see cref="LoadServerData"/> on both records are always present.
/// </summary>
public sealed class ServerDataHandler : Component
{
    /// <summary>The packaged copies live in this content folder.</summary>
    public const string PackagedFolder = "config/";

    /// <summary>The name, without extension, of the packaged <see cref="Config.CommonData"/>.</summary>
    public string CommomDataFileName = "CommonData";

    /// <summary>The name, without extension, of the packaged <see cref="Config.BaseData"/>.</summary>
    public string BaseDataFileName = "BaseData";

    private WebRequest? _request;

    private static readonly RuntimeLocal<ServerDataHandler?> s_instance = new();

    public static ServerDataHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Null until loaded.</summary>
    public CommonData? CommonData { get; set; }

    /// <summary>Null until loaded.</summary>
    public BaseData? BaseData { get; set; }

    /// <summary>Both records are in and the advertising lists rewritten.</summary>
    public bool isInitilized { get; private set; }

    /// <summary>Per-frame task, started once by the facade after the connectivity probe; ends with <see cref="PluginManager.OnServerDataLoaded"/>.</summary>
    public IEnumerator LoadServerData()
    {
        var facade = PluginManager.Instance;
        var online = facade.IsAlive() && facade.isInternetAvailable;

        CommonData? common = null;
        if (online)
        {
            yield return Fetch<CommonData>(facade!.CommonDataURL, ConfigJson.TryParseCommonData, record => common = record);
        }

        CommonData = common ?? Packaged<CommonData>(CommomDataFileName, ConfigJson.TryParseCommonData);

        BaseData? based = null;
        if (online)
        {
            yield return Fetch<BaseData>(facade!.BaseDataURL, ConfigJson.TryParseBaseData, record => based = record);
        }

        BaseData = based ?? Packaged<BaseData>(BaseDataFileName, ConfigJson.TryParseBaseData);

        yield return null;
        Finish(online);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        _request?.Dispose();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private delegate bool Parser<T>(string? text, out T record, out string error);

    /// <summary>Hands the record on only for a 2xx reply that is a valid document; anything else falls back.</summary>
    private IEnumerator Fetch<T>(string url, Parser<T> parse, Action<T> received)
    {
        var web = Runtime.Services.Get<WebClientService>();
        if (web is null)
        {
            Runtime.Log.Warning("Configuration: no web client in this run; the packaged copy is used.");
            yield break;
        }

        _request = web.Get(url);
        yield return _request;
        var request = _request;
        _request = null;
        request.Dispose();
        if (request.IsNetworkError)
        {
            Runtime.Log.Warning($"Configuration: {url} could not be fetched ({request.Error}); the packaged copy is used.");
        }
        else if (!request.IsSuccess)
        {
            Runtime.Log.Warning($"Configuration: {url} answered HTTP {request.StatusCode}; the packaged copy is used.");
        }
        else if (!parse(request.Text, out var record, out var error))
        {
            Runtime.Log.Warning($"Configuration: the reply of {url} is {error}; the packaged copy is used.");
        }
        else
        {
            received(record);
        }
    }

    private T Packaged<T>(string name, Parser<T> parse)
    {
        var path = PackagedFolder + name;
        var text = Runtime.Resources.LoadText(path);

        // With --server every address is on its base; the packaged copies name the default host.
        if (text is not null && Runtime.Services.Get<PlatformServices>()?.Servers is { } servers)
        {
            text = servers.RebaseDefaultAddresses(text);
        }

        if (!parse(text, out var record, out var error))
        {
            Runtime.Log.Error($"Configuration: the packaged copy \"{path}\" {(text is null ? "is missing" : $"is {error}")}; built-in defaults are used.");
        }

        return record;
    }

    private void Finish(bool online)
    {
        var facade = PluginManager.Instance;
        if (online && facade.IsAlive())
        {
            facade.Handler<INativeBridge>()?.LoadWebView();
        }

        // The mediation SDK is the only network this game serves; the rotation runs over these lists.
        var record = BaseData!;
        for (var i = 0; i < record.InterstitialAds.Count; i++)
        {
            record.InterstitialAds[i] = ADS.IRONSOURCE;
        }

        for (var i = 0; i < record.RewardVideoAds.Count; i++)
        {
            record.RewardVideoAds[i] = ADS.IRONSOURCE;
        }

        isInitilized = true;
        if (facade.IsAlive())
        {
            facade.OnServerDataLoaded();
        }
    }
}
