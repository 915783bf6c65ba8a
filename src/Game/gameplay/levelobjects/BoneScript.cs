namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>The puppy's food: it shows the treat of the selected character and is eaten (not won) on contact.</summary>
public sealed class BoneScript : Component
{
    public List<Entity> foodFor_FreeChar = new();

    public List<Entity> foodFor_BuyChar = new();

    protected override void Start()
    {
        foreach (var food in foodFor_FreeChar.Concat(foodFor_BuyChar))
        {
            Contacts.SetActive(food, false);
        }

        var set = GameSettings.BoughtSetSelected(Runtime) ? foodFor_BuyChar : foodFor_FreeChar;
        var index = GameSettings.CharacterIndex(Runtime);
        if (index >= 0 && index < set.Count)
        {
            Contacts.SetActive(set[index], true);
        }
        else if (set.Count > 0)
        {
            // A stored character number outside the list would be an index fault; show the first treat.
            Contacts.SetActive(set[0], true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != GameTags.Player)
        {
            return;
        }

        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        LevelPieces.MarkCollected(Entity);
        Sfx.Play(s => s.BoneSound());
    }
}
