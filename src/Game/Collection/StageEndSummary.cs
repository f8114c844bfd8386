using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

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
        txt.Content = level == 0 ? "+1 copy at ★0" : $"+1 copy at each of ★0 to ★{level}";
    }
}
