/*
 * Pairs a numeric code with a readable message for a failed advertisement. The shared instances
 * use codes 1 to 5; record equality compares both values, so equal codes with different messages
 * differ.
 */
namespace PinPup.Engine.Sdk.Ads;

/// <summary>Why an advertisement did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public static AdError NotInitialized { get; } = new(1, "the ad mediation is not initialised");

    public static AdError NoFill { get; } = new(2, "no advertisement to show");

    public static AdError NotReady { get; } = new(3, "no advertisement is ready");

    public static AdError AlreadyShowing { get; } = new(4, "an advertisement is already on screen");

    public static AdError ShowFailed { get; } = new(5, "the advertisement could not be shown");
}
