namespace PinPup.Platform.Desktop;

/// <summary>What the game calls the pieces the desktop stand-ins report to.</summary>
/// <param name="CallbackObjectName">The one object the native plug-in's answers may be addressed to.</param>
/// <param name="AnalyticsServices">The analytics services, in the order the game reports; also their file names.</param>
/// <param name="SocialAnalyticsService">Which of them receives the social service's app events.</param>
public sealed record PlatformNames(string CallbackObjectName, IReadOnlyList<string> AnalyticsServices, string SocialAnalyticsService);
