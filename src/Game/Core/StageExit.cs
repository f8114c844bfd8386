namespace CardRun.Game.Core;

/// <summary>The ways a runner stage is left for the next scene.</summary>
public enum StageExit
{
    /// <summary>The stage-end screen's Continue: advance (or end the replay), then the trade table or <see cref="NewStage"/>.</summary>
    Continue,

    /// <summary>The top-card reward: advance (or end the replay), then the trade table or the runner, never the merge board.</summary>
    TopCard,

    /// <summary><c>StartNewStage</c> on the counter as it is: the restart and the end of Continue.</summary>
    NewStage,
}
