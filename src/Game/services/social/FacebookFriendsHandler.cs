/*
 * Listens for friends lists while enabled and turns each one into rows cloned from a template
 * under Content. The page's AppRequestsByFriend decides which row buttons can be pressed, so
 * requests must be filed there before the list is raised.
 */
namespace PinPup.Game.Services.Social;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>The friends list of the friends page: one row per friend, filled when a friends list arrives.</summary>
public sealed class FacebookFriendsHandler : Component
{
    /// <summary>The most rows the list makes; a longer list is cut there with a log line.</summary>
    public const int MaxRows = 500;

    private static readonly RuntimeLocal<FacebookFriendsHandler?> s_instance = new();

    public Entity? ScrollView;

    /// <summary>Parent of the rows.</summary>
    public Entity? Content;

    /// <summary>The row template.</summary>
    public Entity? ItemPrefab;

    public static FacebookFriendsHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void OnFacebookFriendsLoaded(FacebookFriends? friends)
    {
        // A null reply or null data counts as an empty list: no rows are made and the page's
        // buttons keep their state.
        var list = friends?.data ?? new List<User>();
        var page = FacebookRequestFriendsHandler.Instance;
        if (list.Count > 0 && page.IsAlive())
        {
            if (page.SelectAll is not null)
            {
                page.SelectAll.Interactable = true;
            }

            if (page.AskSelectedButton is not null)
            {
                page.AskSelectedButton.Interactable = true;
            }
        }

        if (list.Count > MaxRows)
        {
            Runtime.Log.Warning($"Friends list: {list.Count} friends, only the first {MaxRows} are shown.");
        }

        if (!ItemPrefab.IsAlive() || !Content.IsAlive())
        {
            return;
        }

        for (var index = 0; index < Math.Min(list.Count, MaxRows); index++)
        {
            // Rejects a null entry as well as a null or empty id. Skipped entries still use up an
            // index, so if the second of three friends has no id, the rows get itemIndex 0 and 2.
            if (list[index] is not { id: { Length: > 0 } id } friend)
            {
                Runtime.Log.Warning($"Friends list: friend {index} has no id; no row for it.");
                continue;
            }

            var copy = Instantiate(ItemPrefab, Content.Transform);
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.One;
            if (copy.GetComponent<UserItem>() is not { } row)
            {
                continue;
            }

            row.itemIndex = index;
            row.userID = id;
            if (row.Name is not null)
            {
                row.Name.Value = friend.name ?? string.Empty;
            }

            row.LoadProfilePicture();
            // A friend with no filed requests keeps the template's button states. With two asks
            // and no gives, Send is enabled and Receive disabled.
            if (page.IsAlive() && page.AppRequestsByFriend.TryGetValue(id, out var filed))
            {
                if (row.SendButton is not null)
                {
                    row.SendButton.Interactable = filed.asks.Count > 0;
                }

                if (row.ReceiveButton is not null)
                {
                    row.ReceiveButton.Interactable = filed.gives.Count > 0;
                }
            }
        }
    }

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The event is static, so it must be released in OnDisable; a list raised while this component
    /// is disabled makes no rows.
    /// </summary>
    protected override void OnEnable() => FacebookRequestFriendsHandler.OnFacebookFriendsLoaded += OnFacebookFriendsLoaded;

    protected override void OnDisable() => FacebookRequestFriendsHandler.OnFacebookFriendsLoaded -= OnFacebookFriendsLoaded;

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a later instance that has taken
        // over stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
