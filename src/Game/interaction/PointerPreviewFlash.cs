namespace PinPup.Game.Interaction;

using PinPup.Engine.Rendering;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>The pointer preview's key-launched action: switches its sprite between two colours and counts.</summary>
public sealed class PointerPreviewFlash : InteractionBehaviour
{
    public Color m_offColor = new(0.35f, 0.35f, 0.4f, 1f);
    public Color m_onColor = new(1f, 0.85f, 0.3f, 1f);

    public int Flashes { get; private set; }

    protected override void Send()
    {
        Flashes++;
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = Flashes % 2 == 1 ? m_onColor : m_offColor;
        }
    }
}
