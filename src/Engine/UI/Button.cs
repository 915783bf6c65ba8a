namespace PinPup.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick = new();

    public override void PerformClick()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke(Runtime.Log);
        }
    }
}
