namespace CardRun.Desktop.Tests;

/// <summary>
/// The game's services and singletons are app-wide statics: runs that boot the whole game must not
/// overlap with each other or with any other test that makes an ad service.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRunCollection
{
    public const string Name = "Game runs";
}
