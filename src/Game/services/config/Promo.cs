namespace PinPup.Game.Services.Config;

public sealed class Promo
{
    public bool isEnabled;

    /// <summary>The gift of a valid code.</summary>
    public int PromoCoins;

    /// <summary>Compared without regard to case.</summary>
    public string PromoCode = string.Empty;

    internal Promo Normalised()
    {
        PromoCode ??= string.Empty;
        return this;
    }
}
