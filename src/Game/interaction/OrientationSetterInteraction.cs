namespace PinPup.Game.Interaction;

/// <summary>Sets the screen orientation on platforms that rotate; the desktop window does not, so nothing changes there.</summary>
public class OrientationSetterInteraction : InteractionBehaviour
{
    public ScreenOrientation m_orientation = ScreenOrientation.AutoRotation;

    protected override void Send() => Runtime.Log.Debug($"Screen orientation {m_orientation} kept: the desktop window does not rotate.");
}
