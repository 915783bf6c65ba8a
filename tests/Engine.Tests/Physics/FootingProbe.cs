namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;

/// <summary>Counts its entity's collision stays and keeps the farthest a contact point lay from the entity's x.</summary>
public sealed class FootingProbe : Component
{
    public int Stays;

    public float FarthestPoint;

    protected internal override void OnCollisionStay(PinPup.Engine.Physics.Collision collision)
    {
        Stays++;
        var x = Entity.Transform.Position.X;
        for (var i = 0; i < collision.ContactCount; i++)
        {
            FarthestPoint = MathF.Max(FarthestPoint, MathF.Abs(collision.GetContact(i).Point.X - x));
        }
    }
}
