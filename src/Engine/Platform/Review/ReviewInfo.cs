namespace CardRun.Engine.Platform.Review;

/// <summary>The store's go-ahead for one review flow.</summary>
public sealed record ReviewInfo(string Id);
