namespace CardRun.Engine.Platform.Analytics;

/// <summary>An incoming push message. Data-only messages carry no notification part.</summary>
public sealed record PushMessage(string From, PushNotification? Notification);
