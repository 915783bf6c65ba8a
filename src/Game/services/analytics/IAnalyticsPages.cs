namespace PinPup.Game.Services.Analytics;

/// <summary>
/// The analytics fan-out as the facade uses it: pages the player reached, by free text. Implemented by the
/// analytics handler on the "PluginManager" object (or under it); while none does, nothing is reported.
/// </summary>
internal interface IAnalyticsPages
{
    void SetReachedPage(string page);

    void SetReachedPage(string page, int levelNo);
}
