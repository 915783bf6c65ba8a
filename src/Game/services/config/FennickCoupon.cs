namespace PinPup.Game.Services.Config;

/// <summary>Belongs to the record set; nothing creates or reads it.</summary>
public sealed class FennickCoupon
{
    public string coupon_code = string.Empty;

    public int discount;

    public string expiry_date = string.Empty;

    public DateTime engine_expiry_date;
}
