namespace PinPup.Game.Services.Samples;

using PinPup.Engine.Core;
using PinPup.Game.Services.Social;

/// <summary>
/// Stands in for a friends fetch on a page opened on its own: after a social sign-in it hands the friends page
/// the friends listed here, as the service's reply would. Nothing in the player's road carries it.
/// </summary>
public sealed class SampleFriendsList : Component
{
    public List<User> friends = new();

    private bool _handedOver;

    protected override void OnEnable() => LoginHandler.Authenticated += OnAuthenticated;

    protected override void OnDisable() => LoginHandler.Authenticated -= OnAuthenticated;

    private void OnAuthenticated()
    {
        // A guest sign-in raises the same event; only a social one has friends.
        if (!_handedOver && LoginHandler.Instance is { loginType: LoginHandler.LoginType.FACEBOOK })
        {
            _handedOver = true;
            FacebookRequestFriendsHandler.RaiseFriendsLoaded(new FacebookFriends { data = friends.ToList() });
        }
    }
}
