namespace PinPup.Game.Services.Analytics;

using PinPup.Engine.Sdk.Analytics;

/// <summary>The four analytics services the game reports to, in the order it reports; also their file names.</summary>
public static class AnalyticsServiceNames
{
    public const string Firebase = "firebase";
    public const string Facebook = "facebook";
    public const string Engine = "engine";
    public const string AppsFlyer = "appsflyer";

    public static IReadOnlyList<string> All { get; } = new[] { Firebase, Facebook, Engine, AppsFlyer };
}
