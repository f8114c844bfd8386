namespace CardRun.Engine.Platform.Analytics;

/// <summary>The part of a push message a phone would show in its notification shade.</summary>
public sealed record PushNotification(string Title, string Body);
