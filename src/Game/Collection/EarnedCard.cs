using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

namespace CardRun.Game.Collection;

/// <summary>
/// The card the run earned, at the star it reached, shown large on a stage-end screen, so that the ★2
/// card beside the ad button reads as the offer it is and not as the reward.
/// </summary>
public sealed class EarnedCard : Behaviour
{
    // Handed by the scene's builder.
    public GameManager? game;

    public RawImage picture = null!;
    public RawImage frame = null!;

    /// <summary>The star whose picture is shown, for the screen's captions.</summary>
    public int Star { get; private set; }

    protected override void OnEnable()
    {
        if (game is null)
        {
            return;
        }
        var cards = game.cardManager;
        int girl = StageRules.RewardedGirl(game.TmpStageNum, game.imageNum);
        Star = Math.Clamp(cards.cardDBs[girl].currentCardLevel, 0, cards.girlTextures[girl].levelCardTexs.Count - 1);
        picture.Texture = cards.girlTextures[girl].levelCardTexs[Star];
        // A star-0 card has no frame, as on the runner.
        frame.Enabled = Star > 0;
        if (Star > 0)
        {
            frame.Texture = cards.frameTexture[Star];
        }
    }
}
