namespace PinPup.Game.Services;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Web;

/// <summary>
/// The connectivity probe, run once per run: a GET of the service's probe page, answered online only by a
/// 2xx reply that comes within <see cref="timeOut"/> seconds. The time-out counts real time, so a paused game
/// (time scale 0) still gives up.
/// </summary>
public sealed class InternetHandler : Component
{
    /// <summary>Seconds of real time the probe waits for its reply.</summary>
    public float timeOut = 10f;

    private static readonly RuntimeLocal<InternetHandler?> s_instance = new();

    public static InternetHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>Real seconds the probe has waited so far.</summary>
    public float timer { get; private set; }

    /// <summary>The probe gave up waiting.</summary>
    public bool failed { get; private set; }

    /// <summary>Per-frame task; calls <paramref name="callback"/> once, with true for online.</summary>
    public IEnumerator CheckInternetConnection(Action<bool> callback)
    {
        var web = Runtime.Services.Get<WebClientService>();
        var address = Runtime.Services.Get<PlatformServices>()?.Servers.ProbeUrl ?? ServerSettings.Default.ProbeUrl;
        if (web is null)
        {
            Runtime.Log.Warning("Connectivity probe: no web client in this run; offline.");
            callback(false);
            yield break;
        }

        var request = web.Get(address);
        var startedAt = Runtime.Time.RealtimeSinceStartup;
        while (!request.IsDone)
        {
            timer = (float)(Runtime.Time.RealtimeSinceStartup - startedAt);
            if (timer > timeOut)
            {
                failed = true;
                break;
            }

            yield return null;
        }

        var online = !failed && request.IsSuccess;
        var why = failed ? $"no reply within {timeOut:0.##} s" : request.Error ?? "ok";
        request.Dispose();
        Runtime.Log.Info($"Connectivity probe of {address}: {(online ? "online" : "offline")} ({why}).");
        callback(online);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
