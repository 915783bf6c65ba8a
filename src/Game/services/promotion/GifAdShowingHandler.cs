namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;

/// <summary>The video-ad panel of the level-failed page.</summary>
public partial class GifAdShowingHandler : Component
{
    /// <summary>Spelled as the rest of the game knows it.</summary>
    public static GifAdShowingHandler? Instace { get; protected set; }

    protected override void Awake()
    {
        Instace = this;
    }

    protected override void OnDestroy()
    {
        if (Instace == this)
        {
            Instace = null;
        }
    }

    public virtual void showAd()
    {
    }

    public virtual void HideAd()
    {
    }
}
