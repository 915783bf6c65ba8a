namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>One star of the rate pop-up; the star's object is named by its index, 0 to 4.</summary>
public sealed class OnClickRate : Component
{
    public Button? button;

    protected override void Awake() => button ??= Entity.GetComponent<Button>();

    protected override void Start()
    {
        if (button is null)
        {
            Runtime.Log.Error($"Rate pop-up: the star \"{Entity.Path}\" has no button; it cannot be chosen.");
            return;
        }

        button.OnClick.AddListener(OnStarClicked);
    }

    private void OnStarClicked()
    {
        if (RatePopUp_Tamsel.Instance.IsAlive())
        {
            RatePopUp_Tamsel.Instance.StarClicked(Entity.Name);
        }
    }
}
