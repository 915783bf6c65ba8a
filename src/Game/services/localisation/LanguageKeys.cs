namespace PinPup.Game.Services.Localisation;

/// <summary>The keys of the language table that the services look up themselves (toasts of the advertising roads and the pages).</summary>
public static class LanguageKeys
{
    public const string NetworkNotAvailable = "Network Not Available";
    public const string InternetNotAvailable = "Internet Not Available";
    public const string PleaseWaitAdLoading = "Please Wait Ad Loading";
    public const string ThankYouForYourFeedback = "Thank You for Your Feedback";
    public const string PleaseAgreePrivacyPolicy = "Please Agree Privacy Policy";
    public const string PleaseAgreeUserAgreement = "Please Agree User Agreement";
    public const string AuthenticationFailed = "Authentication Failed";

    /// <summary>Every key above, for the table's own checks.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        NetworkNotAvailable, InternetNotAvailable, PleaseWaitAdLoading, ThankYouForYourFeedback,
        PleaseAgreePrivacyPolicy, PleaseAgreeUserAgreement, AuthenticationFailed,
    };
}
