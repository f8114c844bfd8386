namespace CardRun.Engine.Platform;

/// <summary>A commit that did not reach the disk: a short reason a player can read ("disk full") and the error behind it.</summary>
public sealed record SaveFailure(string Reason, Exception Error);
