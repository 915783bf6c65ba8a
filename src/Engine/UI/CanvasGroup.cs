namespace PinPup.Engine.UI;

using PinPup.Engine.Core;

/// <summary>
/// Fades and locks a whole branch of a page: <see cref="Alpha"/> multiplies into every graphic below,
/// <see cref="Interactable"/> off disables its controls, <see cref="BlocksRaycasts"/> off lets presses through.
/// With <see cref="IgnoreParentGroups"/> the groups above it stop counting.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    public bool IgnoreParentGroups;
}
