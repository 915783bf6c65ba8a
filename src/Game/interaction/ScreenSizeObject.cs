/*
 * Centres and scales its object over the view of the camera that draws its layer. Start sizes it
 * once; afterwards Update only compares the screen size and raises _needRecalc, and LateUpdate
 * does the work, so several requests in one frame cost one RecalcSize.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

/// <summary>
/// Keeps a one-unit object (a backdrop) centred on the screen and scaled to cover the camera's view with a
/// small margin, again whenever the window size changes. Meant for orthographic cameras.
/// </summary>
public class ScreenSizeObject : Component
{
    /// <summary>
    /// Multiplies half the view, so 2 would fit exactly and 2.05 adds 2.5 percent. A view 10 units
    /// wide has a half width of 5 and gives 10.25.
    /// </summary>
    private const float Margin = 2.05f;

    public bool m_checkEveryCycle;
    public Camera? m_cameraThatDrawThisObject;

    private bool _needRecalc = true;
    private int _lastWidth;
    private int _lastHeight;

    public void MarkToRecalcSize() => _needRecalc = true;

    public void RecalcSize()
    {
        _needRecalc = false;
        _lastWidth = Runtime.Input.ScreenWidth;
        _lastHeight = Runtime.Input.ScreenHeight;
        m_cameraThatDrawThisObject ??= CameraManager.GetCameraThatDrawLayer(Entity.Layer);
        var camera = m_cameraThatDrawThisObject;
        if (camera is null)
        {
            return;
        }

        var center = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth / 2f, camera.PixelHeight / 2f, 0f));
        var corner = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
        OrvelUtils.SetLossyScale(Transform, new Vector3(MathF.Abs(center.X - corner.X) * Margin, MathF.Abs(center.Y - corner.Y) * Margin, 1f));
        // Z is kept, so the object's depth relative to others does not change.
        Transform.Position = new Vector3(center.X, center.Y, Transform.Position.Z);
    }

    protected override void Start() => RecalcSize();

    protected override void Update()
    {
        if (Runtime.Input.ScreenWidth != _lastWidth || Runtime.Input.ScreenHeight != _lastHeight)
        {
            MarkToRecalcSize();
        }
    }

    protected override void LateUpdate()
    {
        if (m_checkEveryCycle || _needRecalc)
        {
            RecalcSize();
        }
    }
}
