namespace PinPup.Engine.UI;

using PinPup.Engine.Core;
using PinPup.Engine.Input;

/// <summary>
/// A text the player types (a promo code). A click focuses it; while focused, typed characters are added
/// (up to <see cref="CharacterLimit"/>), Backspace removes the last one, Return ends the edit (a new line when
/// <see cref="MultiLine"/>), Escape or a press elsewhere ends it too. The text shows in
/// <see cref="TextComponent"/> with a blinking caret; <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;

    public Text? TextComponent;

    public Graphic? Placeholder;

    /// <summary>0: no limit.</summary>
    public int CharacterLimit;

    public bool MultiLine;

    public UiValueEvent<string> OnValueChanged = new();

    public UiValueEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }

    [Serialized]
    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <summary>Starts editing, as a click on the field would.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        UiSystem.Of(Runtime).Focus(this);
    }

    /// <summary>Ends editing; <see cref="OnEndEdit"/> runs if it was being edited.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            UiSystem.Of(Runtime).Focus(null);
        }
    }

    public override void PerformClick() => ActivateInputField();

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        RefreshDisplay(caretOn: focused);
        if (!focused)
        {
            OnEndEdit.Invoke(_text, Runtime.Log);
        }
    }

    /// <summary>Applies this frame's typing; called while focused.</summary>
    internal void HandleTyping(InputState input, double unscaledTime)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }

        var text = _text;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            // Remove a whole character, not half of a surrogate pair.
            var last = text.Length - 1;
            if (last > 0 && char.IsLowSurrogate(text[last]) && char.IsHighSurrogate(text[last - 1]))
            {
                last--;
            }

            text = text[..last];
        }

        foreach (var c in input.TypedText)
        {
            if (!char.IsControl(c))
            {
                text += c;
            }
        }

        if (input.GetKeyDown(Key.Return))
        {
            if (MultiLine)
            {
                text += "\n";
            }
            else
            {
                Set(text, notify: true);
                DeactivateInputField();
                return;
            }
        }

        Set(text, notify: true);
        RefreshDisplay(caretOn: unscaledTime % 1.0 < 0.55);
    }

    protected override void OnControlEnabled() => RefreshDisplay(caretOn: false);

    protected override void OnControlDisabled() => DeactivateInputField();

    private void Set(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        RefreshDisplay(caretOn: IsFocused);
        if (notify && _awoken && _entity?.Runtime is { } runtime)
        {
            OnValueChanged.Invoke(value, runtime.Log);
        }
    }

    private void RefreshDisplay(bool caretOn)
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = IsFocused && caretOn ? _text + "|" : _text;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
    }
}
