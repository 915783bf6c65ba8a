namespace PinPup.Game.Services.Social;

/// <summary>A page of app requests. Field names are the member names of the service's replies.</summary>
public sealed class AppRequests
{
    public List<AppRequest>? data;
}
