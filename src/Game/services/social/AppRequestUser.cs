namespace PinPup.Game.Services.Social;

/// <summary>A friend with the requests exchanged with them. Field names are the member names of the service's replies.</summary>
public sealed class AppRequestUser
{
    public string? id;

    public List<FacebookFriends>? apprequests;
}
