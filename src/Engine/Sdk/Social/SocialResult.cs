/*
 * Carries the outcome of a sign-in or share to its callback. The factory members set an error text
 * only for failures; otherwise it is null.
 */
namespace PinPup.Engine.Sdk.Social;

/// <summary>The outcome of a sign-in or a share.</summary>
public sealed record SocialResult(SocialOutcome Outcome, string? Error)
{
    public static SocialResult Success { get; } = new(SocialOutcome.Success, null);

    public static SocialResult Cancelled { get; } = new(SocialOutcome.Cancelled, null);

    public bool Succeeded => Outcome == SocialOutcome.Success;

    public static SocialResult Failed(string error) => new(SocialOutcome.Failed, error);
}
