namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;

/// <summary>The video-ad panel of the level-failed page.</summary>
public partial class GifAdShowingHandler : Component
{
    private static readonly RuntimeLocal<GifAdShowingHandler?> s_instace = new();

    /// <summary>Spelled as the rest of the game knows it.</summary>
    public static GifAdShowingHandler? Instace { get => s_instace.Value; protected set => s_instace.Value = value; }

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
