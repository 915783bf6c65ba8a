namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>A catch: a falling base named "BaseCut" that touches it stops there, and <see cref="safe"/> shows.</summary>
public sealed class tempScript : Component
{
    public Entity? safe;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Entity.Name != GameTags.BaseCutName && collision.Body?.Entity.Name != GameTags.BaseCutName)
        {
            return;
        }

        if (collision.Body is { } body)
        {
            body.Simulated = false;
        }

        Contacts.SetActive(safe, true);
    }
}
