namespace CardRun.Game.Core;

/// <summary>
/// The counters after a stage is left by Continue or the top-card reward. <see cref="EndsReplay"/> says
/// which of the two changed and is saved: the replay index when a replay ends, else the stage counter.
/// </summary>
public readonly record struct StageAdvance(int StageNum, int TmpStageNum, bool EndsReplay);
