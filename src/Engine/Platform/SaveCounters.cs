namespace CardRun.Engine.Platform;

/// <summary>
/// What saving has cost so far, for the bench: saves made, commits written, the time the saving thread spent
/// in <see cref="ISaveStore.Save{T}"/> and group ends, and the time the commits themselves took.
/// </summary>
public readonly record struct SaveCounters(long Saves, long Commits, TimeSpan CallerTime, TimeSpan CommitTime);
