namespace PinPup.Game.Services.Social;

/// <summary>One friend's app requests filed by what they carry.</summary>
public sealed class AppRequestsAskGet
{
    public List<AppRequest> asks = new();

    public List<AppRequest> gives = new();

    public List<AppRequest> empty = new();
}
