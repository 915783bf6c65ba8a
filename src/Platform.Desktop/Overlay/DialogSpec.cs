namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Rendering;

/// <summary>What a dialog shows. <see cref="FieldText"/> null: no text field.</summary>
internal sealed record DialogSpec(string Title, string Message, string ConfirmText, string CancelText)
{
    public string? FieldText { get; init; }

    public string Placeholder { get; init; } = string.Empty;

    public int CharacterLimit { get; init; }

    /// <summary>Confirm stays disabled while the field holds only blanks.</summary>
    public bool RequireText { get; init; }

    public Sprite? Icon { get; init; }
}
