/*
 * Publishes itself as Instance from Awake until OnDestroy; both tracking methods build a
 * dictionary and discard it, so calling them changes nothing elsewhere.
 */
namespace PinPup.Game.Services.Analytics;

using PinPup.Engine.Core;

/// <summary>The crash reporter's handler: it builds an event's parameters and sends nothing; nothing calls it.</summary>
public sealed class CrashlyticsHandler_Tamsel : Component
{
    private static readonly RuntimeLocal<CrashlyticsHandler_Tamsel?> s_instance = new();

    public static CrashlyticsHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void TrackCustomEvent(string page) => _ = new Dictionary<string, object?> { ["page"] = page };

    public void TrackCustomEvent(string page, int levelNo) => _ = new Dictionary<string, object?> { ["page"] = page, ["level_no"] = levelNo };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears only its own entry: if another handler has since taken Instance in its Awake,
        // that one stays reachable.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
