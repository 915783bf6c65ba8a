namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Tweening;

/// <summary>
/// The puppy's home: its children are one home per background (in background order). In each, child 0 is
/// the door pair (left door, right door) and child 1 what shows when the doors open; the doors open when the
/// puppy arrives, and child 1 shows at once, while they swing. The win itself is the puppy's.
/// </summary>
public sealed class HomeScript : Component
{
    public const float DoorOpenX = 1.46f;
    public const float DoorTime = 0.5f;

    public Entity? Variant { get; private set; }

    protected override void Start()
    {
        Contacts.HideChildren(Entity);

        var index = LevelController.mee.IsAlive() ? LevelController.mee.Bg_Number - 1 : 0;
        if (index < 0 || index >= Transform.ChildCount)
        {
            Runtime.Log.Error($"{Entity.Path}: no home for background {index + 1} (there are {Transform.ChildCount}); showing the first.");
            index = 0;
        }

        Variant = Contacts.Child(Entity, index);
        Contacts.SetActive(Variant, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != GameTags.Player || !Variant.IsAlive())
        {
            return;
        }

        var doors = Contacts.Child(Variant, 0);
        var tweens = this.Tweens();
        if (Contacts.Child(doors, 0) is { } left)
        {
            tweens.MoveLocalX(left, -DoorOpenX, DoorTime).SetEase(Ease.OutBack);
        }

        if (Contacts.Child(doors, 1) is { } right)
        {
            tweens.MoveLocalX(right, DoorOpenX, DoorTime).SetEase(Ease.OutBack);
        }

        Contacts.SetActive(Contacts.Child(Variant, 1), true);
    }
}
