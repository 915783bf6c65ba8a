namespace PinPup.Game.Services.Social;

/// <summary>App requests sorted by friend. Field names are the member names of the service's replies.</summary>
public sealed class AppRequestsByFriend
{
    public List<AppRequestUser>? friends;
}
