namespace CardRun.Game.Core;

/// <summary>
/// The game's progression as plain functions of the stage counter, the replay index and the flags:
/// which scene follows a stage, which stages are merge stages, what the main interface shows, and
/// which girl a stage plays. The screens only carry these out.
/// </summary>
public static class StageRules
{
    /// <summary>Every this many stages (0 included) the merge board comes before the runner.</summary>
    public const int MergeEvery = 5;

    /// <summary>The first stage that offers the card pack.</summary>
    public const int CardPackFromStage = 3;

    /// <summary>The stage counter at which the trade table is first visited.</summary>
    public const int TradeStage = 1;

    /// <summary>The trade table and the merge board both hand back to the runner.</summary>
    public const string SceneAfterTrade = SceneNames.GameScene;

    public const string SceneAfterMerge = SceneNames.GameScene;

    /// <summary>A replay index of 0 means no replay: girl 0's replay plays the normal stage.</summary>
    public static bool IsReplay(int tmpStageNum) => tmpStageNum != 0;

    public static bool IsMergeStage(int stageNum) => stageNum % MergeEvery == 0;

    /// <summary>The scene <c>StartNewStage</c> loads for the counter held in memory.</summary>
    public static string SceneForStage(int stageNum) => IsMergeStage(stageNum) ? SceneNames.MergeScene : SceneNames.GameScene;

    /// <summary>The stage the game scene plays: the replay index stands in for the counter during a replay.</summary>
    public static int PlayedStage(int stageNum, int tmpStageNum) => IsReplay(tmpStageNum) ? tmpStageNum : stageNum;

    /// <summary>The girl of a stage: the girls repeat in a cycle of <paramref name="girls"/> stages.</summary>
    public static int GirlOf(int stageNum, int girls) => stageNum < girls ? stageNum : stageNum % girls;

    /// <summary>The girl whose copies a finished run adds: the replayed one, else the stage's.</summary>
    public static int RewardedGirl(int tmpStageNum, int imageNum) => IsReplay(tmpStageNum) ? tmpStageNum : imageNum;

    /// <summary>The collection offers a girl's stage again once the player has passed it.</summary>
    public static bool CanReplay(int girl, int stageNum) => girl < stageNum;

    /// <summary>
    /// Continue and the top-card reward: a replay ends with its index back at 0 and the counter as it
    /// was; otherwise the counter moves on by one, stopping at its maximum.
    /// </summary>
    public static StageAdvance Advance(int stageNum, int tmpStageNum) =>
        IsReplay(tmpStageNum)
            ? new StageAdvance(stageNum, 0, EndsReplay: true)
            : new StageAdvance(Saturating.Add(stageNum, 1), tmpStageNum, EndsReplay: false);

    /// <summary>
    /// The scene that follows leaving a stage by <paramref name="exit"/>, from the counters before the
    /// exit changed them. During a replay the counter in memory is the replayed girl's index.
    /// </summary>
    public static string SceneAfter(StageExit exit, int stageNum, int tmpStageNum)
    {
        if (exit == StageExit.NewStage)
        {
            return SceneForStage(stageNum);
        }
        var next = Advance(stageNum, tmpStageNum);
        return SceneAfter(exit, next);
    }

    /// <summary>The same, from the counters <see cref="Advance"/> has already moved.</summary>
    public static string SceneAfter(StageExit exit, StageAdvance next) => exit switch
    {
        StageExit.NewStage => SceneForStage(next.StageNum),
        _ when !next.EndsReplay && next.StageNum == TradeStage => SceneNames.TradeScene,
        StageExit.Continue => SceneForStage(next.StageNum),
        // Straight to the runner: this exit skips the merge-board test.
        StageExit.TopCard => SceneNames.GameScene,
        _ => throw new ArgumentOutOfRangeException(nameof(exit), exit, null),
    };

    /// <summary>What the card-pack button does: hidden once this stage's pack is open, shown from stage 3.</summary>
    public static bool? CardPackButton(int stageNum, bool isCardPackOpened) =>
        isCardPackOpened ? false : stageNum >= CardPackFromStage ? true : null;

    /// <summary>The main interface's own rules for stage <paramref name="stageNum"/> (the replay index during a replay).</summary>
    public static MainInterfaceLayout Interface(int stageNum, int isTradeUI) => stageNum switch
    {
        0 => new(Collection: false, CardPack: false, Trade: false, Favor: false, null, null, null),
        1 when isTradeUI == 0 => new(null, CardPack: false, null, Favor: false, TutorialOne: true, null, null),
        1 => new(null, CardPack: false, Trade: false, Favor: false, null, TutorialTwo: true, null),
        2 => new(null, CardPack: false, null, Favor: false, null, null, Review: true),
        CardPackFromStage => new(null, CardPack: true, null, null, null, null, null),
        _ => default,
    };
}
