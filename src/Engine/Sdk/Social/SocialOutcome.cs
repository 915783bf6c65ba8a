/*
 * Keeps a cancelled sign-in or share distinct from a failed one.
 */
namespace PinPup.Engine.Sdk.Social;

public enum SocialOutcome
{
    Success,
    Cancelled,
    Failed,
}
