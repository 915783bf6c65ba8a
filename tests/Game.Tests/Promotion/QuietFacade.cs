namespace PinPup.Game.Tests.Promotion;

using PinPup.Game.Services;

/// <summary>The real services facade without its start-up chain; toasts are recorded instead of shown.</summary>
public sealed class QuietFacade : PluginManager
{
    public List<string> Toasts { get; } = new();

    public override void ShowToast(string text) => Toasts.Add(text);

    protected override void Start()
    {
    }
}
