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
    public const int TableCardLimit = 15;
    public const int SmileAtOrBelow = -4;
    public const int EvenUpTo = 4;
    public const int PatienceLimit = 3;
    public const float EmojiSeconds = 0.2f;
    public const float ThrowSideSpread = 5f;
    public const int DenyButton = 0;
    public const int NegoButton = 1;
    public const int DealButton = 2;
    public const int TopCardRecords = 3;
    public const int TopCardFrame = 3;
    public const int ScamCostIndex = 3;
    public const int ScamStar = 2;
    public const int ScamFrame = 3;
    public const int ScamPictureLevel = 2;

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    private TradeManager? tradeManager;
    private AnimManager? animationManager;
    public Animator? EnemyArm;
    public Animator[] EnemyButtons = [];
    public int costPercent;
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
        get => tradeManager is { IsAlive: true } ? tradeManager : tradeManager = TradeManager.Instance;
        set => tradeManager = value;
    }

    /// <summary>The push animations; the table's unless set.</summary>
    public AnimManager? Animations
    {
        get => animationManager ??= Table?.animationManager;
        set => animationManager = value;
    }

    /// <summary>The opponent's turn.</summary>
    public IEnumerator Idle()
    {
        var table = Table;
        if (table is null)
        {
            yield break;
        }
        table.isPlayingAnim = true;
        yield return OneSecond;
        costPercent = table.enemyCost - table.playerCost;

        if (table.PlayerTradingCard.Count + table.OpponentTradingCard.Count >= TableCardLimit)
        {
            // The table is full: the refusal ends the turn, so nothing is staked or dealt behind the result screen.
            yield return StartCoroutine(PlayDeny());
            yield break;
        }

        IEnumerator answer;
        if (table.playerCost == 0 && table.enemyCost == 0)
        {
            answer = SpawnCard();
        }
        else if (costPercent < 0)
        {
            answer = DecideActionForPlayerAdvantage();
        }
        else if (costPercent <= EvenUpTo)
        {
            answer = RandomActionChoose();
        }
        else
        {
            answer = BePatient();
        }
        yield return StartCoroutine(answer);

        table.isPlayingAnim = false;
        yield return null;
    }

    /// <summary>The player offers more.</summary>
    public IEnumerator DecideActionForPlayerAdvantage()
    {
        var table = Table!;
        if (costPercent <= SmileAtOrBelow)
        {
            yield return StartCoroutine(ShowEmojis(SmileEmoji, EmojiSeconds));
        }
        if (table.playerState == TradeState.Negotiate)
        {
            yield return StartCoroutine(SpawnCard());
            table.enemyState = TradeState.Default;
            table.isPlayingAnim = false;
            yield break;
        }
        yield return StartCoroutine(PlayDeal());
    }

    /// <summary>About even.</summary>
    public IEnumerator RandomActionChoose()
    {
        var table = Table!;
        switch (table.playerState)
        {
            case TradeState.Default:
                int r = World.Random.Range(0, 10);
                yield return StartCoroutine(r <= 7 ? PlayDeal() : SpawnCard());
                break;
            case TradeState.Negotiate:
                yield return StartCoroutine(SpawnCard());
                table.isPlayingAnim = false;
                break;
            default:
                yield return StartCoroutine(PlayDeal());
                break;
        }
    }

    /// <summary>The opponent gives more than it gets.</summary>
    public IEnumerator BePatient()
    {
        yield return StartCoroutine(ShowEmojis(AngryEmoji, EmojiSeconds));
        if (endureCount <= PatienceLimit)
        {
            endureCount += 1;
            yield return StartCoroutine(PlayNego());
            yield break;
        }
        int r = World.Random.Range(0, 10);
        yield return StartCoroutine(r <= 8 ? PlayDeny() : PlayDeal());
    }

    /// <summary>The opponent stakes a card, or once per trade its scam card.</summary>
    public IEnumerator SpawnCard()
    {
        yield return OneSecond;
        var table = Table!;
        var cards = table.cardManager!;
        table.enemyState = TradeState.Default;
        var copy = World.Instantiate(Card!);

        int k = World.Random.Range(0, cards.opponentCardDBs.Count);
        int a = World.Random.Range(0, 20);
        int star;
        int? frame;
        if (a <= 9)
        {
            star = 0;
            frame = null;
        }
        else if (a <= 14)
        {
            star = 1;
            frame = 1;
        }
        else if (a <= 17)
        {
            star = 2;
            frame = 2;
        }
        else
        {
            int b = World.Random.Range(0, 2);
            k = World.Random.Range(0, TopCardRecords);
            if (b == 1 && !table.isEnemyScam)
            {
                World.Destroy(copy);
                yield return StartCoroutine(ThrowScamCard(k));
                yield break;
            }
            star = 2;
            frame = TopCardFrame;
        }

        // Picture level and cost index follow the star in every row of the table.
        copy.Transform.SetParent(table.Table?.Transform, worldPositionStays: true);
        CardObjects.SetPicture(copy, cards.specialGirlTextures[k].levelCardTexs[star]);
        var record = new TradingCard(true, k, star, cards.opponentCardDBs[k].currentCardPower[star]);
        table.OpponentTradingCard.Add(record);
        table.enemyCost += record.Cost;
        table.EnemyCards.Add(copy);

        var from = ThrowPoint!.Transform.Position;
        copy.Transform.Position = from;
        if (frame is int f)
        {
            CardObjects.ShowFrame(copy, cards.frameTexture[f]);
        }
        CardObjects.Throw(copy, CardObjects.ScatteredThrow(World, from, GroundPoint!.Transform.Position, ThrowSideSpread));

        yield return null;
        yield return OneSecond;
    }

    public IEnumerator PlayNego()
    {
        var table = Table!;
        World.Log.Info(TradeManager.LogNego);
        table.enemyState = TradeState.Negotiate;
        PushButton(NegoButton);
        yield return OneSecond;
    }

    public IEnumerator PlayDeny()
    {
        var table = Table!;
        World.Log.Info(TradeManager.LogDeny);
        table.enemyState = TradeState.Deny;
        table.MarkDenied();
        PushButton(DenyButton);
        yield return OneSecond;
        table.ShowTradeResultScreen();
    }

    public IEnumerator PlayDeal()
    {
        var table = Table!;
        World.Log.Info(TradeManager.LogDeal);
        PushButton(DealButton);
        yield return OneSecond;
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

    private IEnumerator ThrowScamCard(int k)
    {
        var table = Table!;
        var cards = table.cardManager!;
        table.isEnemyScam = true;
        var scam = World.Instantiate(ScamCard!);
        scam.Transform.SetParent(table.Table?.Transform, worldPositionStays: true);
        CardObjects.SetPicture(scam, cards.specialGirlTextures[0].levelCardTexs[ScamPictureLevel]);

        // Made as a card but never staked: the closing reveals it and hands nothing over for it.
        var record = new TradingCard(true, k, ScamStar, cards.opponentCardDBs[k].currentCardPower[ScamCostIndex]);
        CardObjects.ShowFrame(scam, cards.frameTexture[ScamFrame]);
        table.enemyCost += record.Cost;
        table.EnemyScamCard = scam;

        var from = ThrowPoint!.Transform.Position;
        scam.Transform.Position = from;
        CardObjects.Throw(scam, CardObjects.ScatteredThrow(World, from, GroundPoint!.Transform.Position, ThrowSideSpread));
        yield return OneSecond;
    }

    private void PushButton(int index)
    {
        if (index < EnemyButtons.Length && EnemyButtons[index] is { } button)
        {
            Animations?.EnemyButtonPush(button);
        }
    }
}
