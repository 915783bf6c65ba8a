namespace PinPup.Game.Services.Promotion;

/// <summary>
/// The house-ad picture step of start-up. <see cref="Initialize"/> must end, also when its download fails,
/// with <see cref="PluginManager.OnTamselAdLoaded"/>, which lets start-up go on to "BaseScene". Implemented on
/// the "PluginManager" object (or under it); while none does, start-up does not wait for it.
/// </summary>
internal interface IHouseMenuAd
{
    void Initialize();
}
