namespace PinPup.Engine.UI;

using PinPup.Engine.Core;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>; every change (by click or by code) shows or hides the
/// <see cref="Graphic"/> (the check mark) and runs <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic;

    public UiValueEvent<bool> OnValueChanged = new();

    [Serialized]
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void PerformClick()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnControlEnabled() => ShowState();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowState();
        // Values copied into a new instance or read from content are not changes anyone listens for.
        if (notify && _awoken && _entity?.Runtime is { } runtime)
        {
            OnValueChanged.Invoke(value, runtime.Log);
        }
    }

    private void ShowState()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
