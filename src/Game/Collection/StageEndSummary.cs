using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Collection;

/// <summary>Tells the player on a stage-end screen which copies the run earned.</summary>
public sealed class StageEndSummary : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    public Text txt = null!;

    protected override void OnEnable()
    {
        if (game is not { } manager)
        {
            return;
        }
        int girl = StageRules.RewardedGirl(manager.TmpStageNum, manager.imageNum);
        int level = manager.cardManager.cardDBs[girl].currentCardLevel;
        txt.Content = level == 0 ? Words.Format(Words.CopyAtStar, 0) : Words.Format(Words.CopyAtStars, 0, level);
    }
}
