namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// A piece of fire (a lava particle) that water puts out: on touching water it freezes, its flames give way to
/// smoke, and 2 s later the smoke goes and the level's fire and water are hidden.
/// </summary>
public sealed class FireTrigger : Component
{
    public const float QuenchTime = 2f;

    /// <summary>The flames.</summary>
    public Entity? fireTemp;

    /// <summary>The smoke.</summary>
    public Entity? smokeTemp;

    public Body2D? rigidbody { get; private set; }

    protected override void OnEnable() => rigidbody = GetComponent<Body2D>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != GameTags.WaterEffect)
        {
            return;
        }

        if (rigidbody.IsAlive())
        {
            rigidbody.Simulated = false;
        }

        Contacts.SetActive(fireTemp, false);
        Contacts.SetActive(smokeTemp, true);
        Invoke(nameof(hideFireWater1), QuenchTime);
        Invoke(nameof(hideFireWater2), QuenchTime);
        Sfx.Play(s => s.WaterFirePlay());
    }

    private void hideFireWater1()
    {
        Contacts.SetActive(fireTemp, false);
        Contacts.SetActive(smokeTemp, false);
    }

    private void hideFireWater2()
    {
        if (LevelController.mee.IsAlive())
        {
            Contacts.SetActive(LevelController.mee.fireParent, false);
            Contacts.SetActive(LevelController.mee.waterParent, false);
        }
    }
}
