namespace PinPup.Game.Services.Social;

/// <summary>A page of friends as the social service lists them. Field names are the member names of the service's replies.</summary>
public sealed class FacebookFriends
{
    public List<User>? data;
}
