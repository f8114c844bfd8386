using System.Collections;
using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Trade;

/// <summary>
/// The computer side of the trade table: one turn after every move of the player, answering with another
/// card, Nego, Deal or Deny by how the two stakes compare.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    public const float EmojiSeconds = 0.2f;
    public const float ThrowSideSpread = 5f;
    public const int DenyButton = 0;
    public const int NegoButton = 1;
    public const int DealButton = 2;

    /// <summary>The pause before the opponent looks at the table.</summary>
    public const float TurnWaitSeconds = 1f;

    /// <summary>The pause before a card is put down, and again after it has flown.</summary>
    public const float StakeWaitSeconds = 1f;

    /// <summary>How long a pushed button holds the turn before its answer takes effect.</summary>
    public const float ButtonWaitSeconds = 1f;

    private static readonly WaitForSecondsRealtime TurnWait = new(TurnWaitSeconds);
    private static readonly WaitForSecondsRealtime StakeWait = new(StakeWaitSeconds);
    private static readonly WaitForSecondsRealtime ButtonWait = new(ButtonWaitSeconds);

    private TradeManager? tradeManager;
    private AnimManager? animationManager;
    public Animator? EnemyArm;
    public Animator[] EnemyButtons = [];
    public GameObject? ThrowPoint;
    public GameObject? GroundPoint;
    public Template? Card;
    public int endureCount;
    public GameObject[] AngryEmoji = [];
    public GameObject[] SmileEmoji = [];
    public Template? ScamCard;
    public bool isScamUsed;

    /// <summary>The table this opponent plays at; the scene's one unless set.</summary>
    public TradeManager? Table
    {
        get => tradeManager;
        set => tradeManager = value;
    }

    /// <summary>The push animations; the table's unless set.</summary>
    public AnimManager? Animations
    {
        get => animationManager ??= Table?.animationManager;
        set => animationManager = value;
    }

    /// <summary>The opponent's turn: the rules pick the answer, the sequences stage it.</summary>
    public IEnumerator Idle()
    {
        var table = Table;
        if (table is null)
        {
            yield break;
        }
        table.isPlayingAnim = true;
        yield return TurnWait;

        var situation = OpponentRules.Situation(View(table));
        if (situation == OpponentSituation.TableFull)
        {
            // The table is full: the refusal ends the turn, so nothing is staked or dealt behind the result screen.
            yield return StartCoroutine(PlayDeny());
            yield break;
        }

        // Every other situation is answered by the rules in Respond.
        yield return StartCoroutine(situation == OpponentSituation.Opening ? SpawnCard() : Respond());

        table.isPlayingAnim = false;
        yield return null;
    }

    /// <summary>The opponent stakes a card, or once per trade its scam card.</summary>
    public IEnumerator SpawnCard()
    {
        yield return StakeWait;
        var table = Table!;
        var cards = table.cardManager!;
        table.enemyState = TradeState.Default;
        // The copy is made before the draws, so a seeded turn makes its objects and draws in one fixed order;
        // a scam destroys it again.
        var copy = World.Instantiate(Card!);
        var stake = OpponentRules.DrawStake(cards.opponentCardDBs.Count, table.isEnemyScam, World.Random);
        if (stake.IsScam)
        {
            World.Destroy(copy);
            yield return StartCoroutine(ThrowScamCard(stake));
            yield break;
        }

        copy.Transform.SetParent(table.Table?.Transform, worldPositionStays: true);
        CardObjects.SetPicture(copy, cards.specialGirlTextures[stake.PictureRecord].levelCardTexs[stake.PictureLevel]);
        var record = new TradingCard(true, stake.Record, stake.Star, cards.opponentCardDBs[stake.Record].currentCardPower[stake.CostIndex]);
        CardObjects.SetWorth(copy, record.Cost);
        table.OpponentTradingCard.Add(record);
        table.enemyCost += record.Cost;
        table.EnemyCards.Add(copy);

        var from = ThrowPoint!.Transform.Position;
        copy.Transform.Position = from;
        if (stake.Frame is int f)
        {
            CardObjects.ShowFrame(copy, cards.frameTexture[f]);
        }
        CardObjects.Throw(copy, CardObjects.ScatteredThrow(World, from, GroundPoint!.Transform.Position, ThrowSideSpread));

        yield return null;
        yield return StakeWait;
    }

    public IEnumerator PlayNego()
    {
        var table = Table!;
        World.Log.Info(TradeManager.LogNego);
        table.enemyState = TradeState.Negotiate;
        PushButton(NegoButton);
        yield return ButtonWait;
    }

    public IEnumerator PlayDeny()
    {
        var table = Table!;
        World.Log.Info(TradeManager.LogDeny);
        table.enemyState = TradeState.Deny;
        table.MarkDenied();
        PushButton(DenyButton);
        yield return ButtonWait;
        table.ShowTradeResultScreen();
    }

    public IEnumerator PlayDeal()
    {
        var table = Table!;
        World.Log.Info(TradeManager.LogDeal);
        PushButton(DealButton);
        yield return ButtonWait;
        table.enemyState = TradeState.Deal;
        if (table.playerState == TradeState.Deal && !table.IsTradeOver)
        {
            StartCoroutine(table.EndOfTrade());
            World.Log.Info(TradeManager.LogEnd);
        }
        endureCount = 0;
    }

    /// <summary>Shows the frames one after another; they pile up and are hidden together at the end.</summary>
    public IEnumerator ShowEmojis(GameObject[] emojis, float displayTime)
    {
        if (emojis.Length == 0)
        {
            yield break;
        }
        var wait = new WaitForSecondsRealtime(displayTime);
        foreach (var emoji in emojis)
        {
            emoji.SetActive(true);
            yield return wait;
        }
        foreach (var emoji in emojis)
        {
            emoji.SetActive(false);
        }
    }

    /// <summary>What the rules read off the table and this opponent.</summary>
    public OpponentView View(TradeManager table) => new(
        table.playerCost,
        table.enemyCost,
        table.PlayerTradingCard.Count + table.OpponentTradingCard.Count,
        table.playerState,
        endureCount,
        table.isEnemyScam);

    // Mood first, then the answer: its draw comes after the frames, where it always came. The player
    // ahead gets a smile at a wide lead, then a deal (a card when asking for more); about even mostly a
    // deal, sometimes a card; a lopsided offer anger, then Nego while patience lasts, then mostly Deny.
    private IEnumerator Respond()
    {
        var table = Table!;
        var view = View(table);
        switch (OpponentRules.Mood(view))
        {
            case OpponentMood.Smile:
                yield return StartCoroutine(ShowEmojis(SmileEmoji, EmojiSeconds));
                break;
            case OpponentMood.Angry:
                yield return StartCoroutine(ShowEmojis(AngryEmoji, EmojiSeconds));
                break;
        }

        // Stepped in place, not started, so the answer's frames fall where they fell inline.
        var play = Play(OpponentRules.Answer(View(table), World.Random));
        while (play.MoveNext())
        {
            yield return play.Current;
        }
    }

    /// <summary>Plays one answer of the rules; an answer with no move here is a fault, never a quiet Deal.</summary>
    internal IEnumerator Play(OpponentAnswer answer)
    {
        var table = Table!;
        switch (answer)
        {
            case OpponentAnswer.Stake:
                yield return StartCoroutine(SpawnCard());
                break;
            case OpponentAnswer.StakeOnRequest:
                yield return StartCoroutine(SpawnCard());
                table.enemyState = TradeState.Default;
                table.isPlayingAnim = false;
                break;
            case OpponentAnswer.Nego:
                endureCount += 1;
                yield return StartCoroutine(PlayNego());
                break;
            case OpponentAnswer.Deny:
                yield return StartCoroutine(PlayDeny());
                break;
            case OpponentAnswer.Deal:
                yield return StartCoroutine(PlayDeal());
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(answer), answer, "The rival has no move for this answer.");
        }
    }

    private IEnumerator ThrowScamCard(OpponentStake stake)
    {
        var table = Table!;
        var cards = table.cardManager!;
        table.isEnemyScam = true;
        var scam = World.Instantiate(ScamCard!);
        scam.Transform.SetParent(table.Table?.Transform, worldPositionStays: true);
        CardObjects.SetPicture(scam, cards.specialGirlTextures[stake.PictureRecord].levelCardTexs[stake.PictureLevel]);

        // Made as a card but never staked: the closing reveals it and hands nothing over for it.
        var record = new TradingCard(true, stake.Record, stake.Star, cards.opponentCardDBs[stake.Record].currentCardPower[stake.CostIndex]);
        if (stake.Frame is int f)
        {
            CardObjects.ShowFrame(scam, cards.frameTexture[f]);
        }
        CardObjects.SetWorth(scam, record.Cost);
        table.enemyCost += record.Cost;
        table.EnemyScamCard = scam;

        var from = ThrowPoint!.Transform.Position;
        scam.Transform.Position = from;
        CardObjects.Throw(scam, CardObjects.ScatteredThrow(World, from, GroundPoint!.Transform.Position, ThrowSideSpread));
        yield return StakeWait;
    }

    private void PushButton(int index)
    {
        if (index < EnemyButtons.Length && EnemyButtons[index] is { } button)
        {
            Animations?.EnemyButtonPush(button);
        }
    }
}
