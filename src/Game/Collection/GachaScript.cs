using System.Collections;
using CardRun.Engine.Animation;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Collection;

/// <summary>The card-pack opening screen: spawns a 3D pack, draws its three cards and reveals them one by one.</summary>
public sealed class GachaScript : Behaviour
{
    // Handed by the scene's builder.
    public GameManager game = null!;
    public UIManager ui = null!;

    private const int CardsPerPack = 3;

    public static readonly string NewMark = Words.NewMark;


    // Per card: stars 0, 1 and 2 with 40, 30 and 30 in 100.
    private const int OddsRange = 100;
    private const int StarOneFrom = 40;
    private const int StarTwoFrom = 70;

    private const int LastClaim = 2;
    private const int Closed = 3;

    private static readonly WaitForSecondsRealtime OpenSeconds = new(5f);
    private static readonly WaitForSeconds ClaimSeconds = new(2f);

    public bool _isCardPackButton;
    public Template? CardPack;
    public GameObject? CardPackSpawnPos;
    public GameObject? openBtn;
    public GameObject? claimBtn;
    public GameObject? RewardPanel;
    public GameObject? CamPos;
    public List<GameObject> Cards = new();
    public GameObject? cardPack;
    public Animator? cardPackAnim;
    public int claimCount;
    public int appearCount;

    /// <summary>Whether a tap may hurry the reveal; without the player's choice the pack keeps its own waits.</summary>
    public PlayerChoices? choices;

    private ADCompleteDelegate? _extraPackHandler;

    // The wait that brings the claim control back; a card claimed early by a tap makes it moot.
    private Sequence? _claimShow;

    /// <summary>True once the pack has been opened and until its last claim.</summary>
    public bool IsOpened => cardPack is not null && cardPackAnim is { } anim && anim.GetBool(CardPackPose.OpenFlag);

    /// <summary>
    /// A tap on the opening pack, when the player chose to hurry packs: the card on its way is shown at once,
    /// a card already shown makes way for the next. The last card still waits for the claim control, which
    /// leaves the pack.
    /// </summary>
    public void SkipToNextCard()
    {
        if (choices is not { HurryCardPacks: true } || !IsOpened || cardPack!.GetComponent<CardPackPose>() is not { } pose)
        {
            return;
        }
        if (pose.IsRevealing)
        {
            pose.FinishReveal();
            return;
        }
        if (claimCount >= LastClaim)
        {
            return;
        }
        StopCoroutine(_claimShow);
        ClickClaim();
    }

    protected override void OnEnable()
    {
        game.CurrentMap?.SetActive(false);

        var camPose = CamPos!.Transform;
        game.player.mainCamera.Transform.SetPositionAndRotation(camPose.Position, camPose.Rotation);

        if (_isCardPackButton)
        {
            RewardPanel!.SetActive(false);
        }
        else
        {
            game.player.GameObject.SetActive(false);
        }

        var spawn = CardPackSpawnPos!.Transform;
        cardPack = World.Instantiate(CardPack!, spawn.Position, spawn.Rotation);
        cardPackAnim = cardPack.GetComponent<Animator>();

        openBtn!.SetActive(true);

        var cards = cardPack.GetComponent<CardPackParts>()!.cards;
        for (int k = 0; k < CardsPerPack; k++)
        {
            Cards.Add(cards[k]);
        }

        ShuffleCard();
    }

    /// <summary>Draws the pack's three cards and owns their copies at once, before the pack is opened.</summary>
    public void ShuffleCard()
    {
        var holder = game.cardManager;
        int girls = holder.girlTextures.Count;
        for (int i = 0; i < CardsPerPack; i++)
        {
            int r = World.Random.Range(0, OddsRange);
            int g = World.Random.Range(0, girls);
            var card = Cards[i];
            var frame = card.GetComponent<PackCard>()!.frame!;
            int star = r < StarOneFrom ? 0 : r < StarTwoFrom ? 1 : 2;
            card.GetComponent<MeshRenderer>()!.Material!.MainTexture = holder.girlTextures[g].levelCardTexs[star];
            if (star == 0)
            {
                frame.Enabled = false;
            }
            else
            {
                frame.Enabled = true;
                frame.Sprite = holder.frameTexture[star].AsSprite();
            }
            var copies = holder.cardDBs[g].currentCardAmount;
            // Copies before this one, counted as the draws go: a second copy of the same card in the pack is not new.
            Mark(card.GetComponent<PackCard>()!, star, isNew: copies[star] == 0);
            Saturating.Increment(copies, star);
        }
        World.Platform.SaveStore.Save(SaveKeys.CardDB, holder.cardDBs);
    }

    // The star on every card; "NEW" on the player's first copy of that girl's card at that star.
    private static void Mark(PackCard card, int star, bool isNew)
    {
        if (card.star is { } label)
        {
            label.Text = Words.Star(star);
        }
        card.fresh?.SetActive(isNew);
    }

    public void ClickOpenCardPack()
    {
        openBtn!.SetActive(false);
        _claimShow = StartCoroutine(Open());
    }

    /// <summary>The first card is revealed by the opening; the claim control waits for it, in real time.</summary>
    public IEnumerator Open()
    {
        cardPackAnim!.SetBool(CardPackPose.OpenFlag, true);
        claimBtn!.SetActive(false);
        yield return OpenSeconds;
        claimBtn.SetActive(true);
    }

    public void ClickClaim()
    {
        switch (claimCount)
        {
            case 0:
                claimCount = 1;
                claimBtn!.SetActive(false);
                cardPackAnim!.SetBool(CardPackPose.Appear2Flag, true);
                _claimShow = StartCoroutine(ClaimDelay());
                break;
            case 1:
                claimCount = LastClaim;
                claimBtn!.SetActive(false);
                cardPackAnim!.SetBool(CardPackPose.Appear3Flag, true);
                _claimShow = StartCoroutine(ClaimDelay());
                break;
            case LastClaim:
                claimCount = Closed;
                claimBtn!.SetActive(false);
                // Hidden, not destroyed: the copy stays in the scene until the scene goes.
                cardPack!.SetActive(false);
                cardPack = null;
                if (_isCardPackButton)
                {
                    game.StartNewStage();
                }
                else if (appearCount != 0)
                {
                    ui.EngindUI!.GetComponent<EndingUI>()!.Continue();
                }
                else
                {
                    RewardPanel!.SetActive(true);
                    appearCount += 1;
                }
                break;
        }
        if (claimCount == Closed)
        {
            claimCount = 0;
            Cards.Clear();
        }
    }

    /// <summary>Game time: the next card's reveal plays on the game clock.</summary>
    public IEnumerator ClaimDelay()
    {
        claimBtn!.SetActive(false);
        yield return ClaimSeconds;
        claimBtn.SetActive(true);
    }

    /// <summary>The extra-pack offer's watch button: one more pack after a rewarded ad.</summary>
    public void GetReward()
    {
        // Nothing changes before the reward, so two presses while the ad is pending pay one pack.
        game.OfferRewarded(_extraPackHandler ??= () => StartCoroutine(CardPackReward()),
            "No ad service: the extra card pack cannot be offered.");
    }

    /// <summary>Opens the screen again with a new pack, and closes the offer.</summary>
    public IEnumerator CardPackReward()
    {
        yield return WaitForEndOfFrame.Instance;
        // Hiding the canvas ends this sequence, but this step still runs to its end.
        ui.GachaCanvas!.SetActive(false);
        ui.GachaCanvas.SetActive(true);
        ui.RewardPanel!.GetComponent<Nothanks>()!.NothanksBtn!.SetActive(false);
        ui.RewardPanel.SetActive(false);
    }
}
