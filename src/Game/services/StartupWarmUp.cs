namespace PinPup.Game.Services;

using PinPup.Game.Services.Config;

/// <summary>
/// Readies the serializers that the start-up scenes use, on a worker thread while the main thread builds the
/// runtime and its first scene: the first save file read and the first configuration parse otherwise spend
/// about a tenth of a second each building their readers on the main thread. Touches no game state, logs
/// nothing, and is only ever a head start: a failure here changes nothing.
/// </summary>
public static class StartupWarmUp
{
    public static Task Start() => Task.Run(() =>
    {
        try
        {
            GameDataFile.TryDecode(GameDataFile.Encode(new GameData()), out _, out _);
            ConfigJson.TryParseCommonData(ConfigJson.Write(ConfigSamples.CommonData()), out _, out _);
            ConfigJson.TryParseBaseData(ConfigJson.Write(ConfigSamples.BaseData()), out _, out _);
        }
        catch (Exception)
        {
            // Only a head start: the real read builds whatever is missing and reports its own errors.
        }
    });
}
