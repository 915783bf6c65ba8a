/*
 * Links one friend's widgets to the page found through FacebookRequestFriendsHandler.Instance:
 * ticking edits its selectedFriends, and Receive walks the gifts it has filed under userID.
 * Without a live page, both leave the page's data alone.
 */
namespace PinPup.Game.Services.Social;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>One friend's row on the friends page: a tick box feeding the page's ticked friends, and send and receive buttons.</summary>
public sealed class UserItem : Component
{
    // The row's name label; the row's own object name stays reachable through Entity.Name.
    public new Text? Name;

    public Image? ProfilePicture;

    public string userID = string.Empty;

    public int itemIndex;

    public Toggle? checkBox;

    public Texture? PlayerProfilePic;

    public Button? ReceiveButton;

    public Button? SendButton;

    public void Receive()
    {
        if (ReceiveButton is not null)
        {
            ReceiveButton.Interactable = false;
        }

        var page = FacebookRequestFriendsHandler.Instance;
        if (page.IsAlive() && page.AppRequestsByFriend.TryGetValue(userID, out var filed))
        {
            // Walks only the gives; asks and empty requests stay untouched. DeleteRequest must not
            // change this list during the loop, since altering a List while enumerating it throws.
            foreach (var give in filed.gives)
            {
                Runtime.Log.Debug($"Friends page: request {give.id}");
                page.DeleteRequest(give.id ?? string.Empty);
            }
        }
    }

    public void Send()
    {
    }

    public void LoadProfilePicture()
    {
    }

    public string DeserializePictureUrl(string text) => string.Empty;

    public void MyPictureCallback(Texture texture)
    {
        PlayerProfilePic = texture;
        if (ProfilePicture is not null)
        {
            ProfilePicture.Sprite = new Sprite("friend picture", texture, pivot: Vector2.Zero);
        }
    }

    protected override void Start() => checkBox?.OnValueChanged.AddListener(OnTicked);

    private void OnTicked(bool ticked)
    {
        var page = FacebookRequestFriendsHandler.Instance;
        if (!page.IsAlive())
        {
            return;
        }

        if (ticked)
        {
            // Uses userID as it is at the moment of the tick, so it must be set before the player
            // can reach the box.
            page.selectedFriends.Add(userID);
        }
        else
        {
            // Removes one occurrence and does nothing if the id is absent, so each tick needs one
            // matching untick.
            page.selectedFriends.Remove(userID);
        }
    }
}
