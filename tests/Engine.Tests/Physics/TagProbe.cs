namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// Journals each collision stay as "label:other:tag:x", x being the mean of the contact points' x rounded to a whole
/// number, and each exit as "label:Exit:other"; runs an action inside the next stay, once, before reading it.
/// </summary>
public sealed class TagProbe : Component
{
    public string Label = "";

    public List<string> Journal = new();

    public Action<Collision>? Once;

    protected internal override void OnCollisionStay(Collision collision)
    {
        if (Once is { } action)
        {
            Once = null;
            action(collision);
        }

        var x = 0f;
        for (var i = 0; i < collision.ContactCount; i++)
        {
            x += collision.GetContact(i).Point.X / collision.ContactCount;
        }

        Journal.Add($"{Label}:{collision.Entity.Name}:{collision.Tag}:{MathF.Round(x):0}");
    }

    protected internal override void OnCollisionExit(Collision collision) => Journal.Add($"{Label}:Exit:{collision.Entity.Name}");
}
