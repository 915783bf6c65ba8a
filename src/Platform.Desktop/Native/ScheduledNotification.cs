namespace PinPup.Platform.Desktop.Native;

using PinPup.Engine.Sdk.Native;

/// <summary>A local notification waiting for its time.</summary>
public sealed record ScheduledNotification(int Id, DateTimeOffset Due, string Title, string Message);
