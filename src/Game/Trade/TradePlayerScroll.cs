/*
 * Lists the cards the player still holds at one star and turns a tap on an entry into a stake.
 * Enabling the scroll clears and rebuilds the list; a tap then throws a copy onto the table, books
 * its cost with the shared TradeManager, lowers the held amount and starts the opponent's
 * coroutine. The scam path uses the same table and input guard, but leaves the throw to a callback
 * that runs when a rewarded ad completes. The table and its card manager must be set before the
 * scroll is enabled, or no list is built.
 */
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;

namespace CardRun.Game.Trade;

/// <summary>
/// The player's cards of one star as a list; a tap stakes one copy on the table and hands the turn to the
/// opponent. Also starts the player's scam.
/// </summary>
public sealed class TradePlayerScroll : Behaviour
{
    /// <summary>Girls have four stars; a scroll past them lists special girls only.</summary>
    public const int GirlStars = 4;

    public const float GirlSideSpread = 4f;
    public const float SpecialSideSpread = 5f;

    /// <summary>
    /// Zero-based index into the per-star arrays: 0 to 3 list girls and special cards, 4 and up
    /// special cards alone.
    /// </summary>
    public int cardStar;
    public GameObject? Contents;
    public Template? Card;
    public Template? Button;
    public GameObject? ThrowPoint;
    public GameObject? GroundPoint;
    // Handed by the scene's builder.
    public TradeManager? tradeManager;

    protected override void OnEnable()
    {
        if (tradeManager?.cardManager is not { } cards || Contents is null || Button is null)
        {
            return;
        }
        var contents = Contents.Transform;
        // Every child goes, whatever it is.
        for (int c = 0; c < contents.ChildCount; c++)
        {
            // Counting up reaches each child only as long as Destroy leaves ChildCount and the
            // indices unchanged until the loop ends.
            World.Destroy(contents.GetChild(c).GameObject);
        }
        if (cardStar < GirlStars)
        {
            for (int i = 0; i < cards.cardDBs.Count; i++)
            {
                if (cards.cardDBs[i].currentCardAmount[cardStar] > 0)
                {
                    AddEntry(cards, false, i);
                }
            }
        }
        for (int i = 0; i < cards.opponentCardDBs.Count; i++)
        {
            if (cards.opponentCardDBs[i].currentCardAmount[cardStar] > 0)
            {
                AddEntry(cards, true, i);
            }
        }
    }

    /// <summary>
    /// The cardStar parameter hides the field of the same name. tmpro is the entry's count label;
    /// its parent is taken for the badge and its grandparent for the entry.
    /// </summary>
    public void SpawnCard(bool isSpecial, int i, int cardStar, Text tmpro)
    {
        var table = tradeManager;
        if (table is null || table.IgnoresInput || table.cardManager is not { } cards || Card is null
            || ThrowPoint is null || GroundPoint is null)
        {
            return;
        }
        table.playerState = TradeState.Default;
        // TurnIndicator reads this flag as the rival's turn, so the banner changes and the
        // controls dim from the stake on.
        table.isPlayingAnim = true;

        var copy = World.Instantiate(Card);
        if (cardStar > 0)
        {
            CardObjects.ShowFrame(copy, cards.frameTexture[cardStar]);
        }
        else
        {
            CardObjects.HideFrame(copy);
        }
        CardObjects.SetPicture(copy, cards.CardPictures(isSpecial, i)[cardStar]);

        var amounts = cards.CardAmounts(isSpecial, i);
        // Read once, so the worth on the card, the TradingCard record and playerCost agree: a
        // stake of 7 and a card of 3 make 10.
        int cost = cards.CardPowers(isSpecial, i)[cardStar];
        CardObjects.SetWorth(copy, cost);
        table.PlayerTradingCard.Add(new TradingCard(isSpecial, i, cardStar, cost));
        table.playerCost = table.playerCost + cost;

        var from = ThrowPoint.Transform.Position;
        copy.Transform.Position = from;
        float spread = isSpecial ? SpecialSideSpread : GirlSideSpread;
        CardObjects.Throw(copy, CardObjects.ScatteredThrow(World, from, GroundPoint.Transform.Position, spread, depthFirst: true));

        // n is the amount before this stake: from 3 copies the label goes to 2, from 2 the badge
        // is hidden because one copy is left, and from 1 the whole entry goes.
        int n = amounts[cardStar];
        if (n >= 3)
        {
            tmpro.Content = (n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (n == 2)
        {
            tmpro.Transform.Parent?.GameObject.SetActive(false);
        }
        else if (tmpro.Transform.Parent?.Parent is { } entry)
        {
            World.Destroy(entry.GameObject);
        }
        // In memory only: the table saves the records when a trade closes.
        amounts[cardStar] = n - 1;

        // The copy already stands at the throw point in world space; worldPositionStays keeps it
        // there when the table becomes its parent.
        copy.Transform.SetParent(table.Table?.Transform, worldPositionStays: true);
        table.PlayerCards.Add(copy);
        if (table.enemy is { } enemy)
        {
            StartCoroutine(enemy.Idle());
        }
    }

    public void SpawnScamCard(GameObject btn)
    {
        var table = tradeManager;
        // Besides the shared input guard, a press is refused once the scam has been used, or when
        // both sides stand at Deal and the trade is closing.
        if (table is null || table.IgnoresInput || table.isPlayerScam
            || (table.enemyState == TradeState.Deal && table.playerState == TradeState.Deal))
        {
            return;
        }
        // Set before the ad starts, so a second press is turned away by the guard above.
        table.isPlayerScam = true;
        table.playerState = TradeState.Default;
        btn.SetActive(false);
        if (table.Ads is { } ads)
        {
            // Registered before the ad is shown, so the callback is in place when the ad
            // completes.
            ads.AddMethodOnRewardAdComplete(table.ThrowScam);
            ads.ShowRewardedAd();
        }
    }

    private void AddEntry(CardManager cards, bool isSpecial, int i)
    {
        var entry = World.Instantiate(Button!, Contents!.Transform);
        entry.Transform.SetAsLastSibling();
        var pictures = cards.CardPictures(isSpecial, i);
        if (entry.GetComponent<Image>() is { } image)
        {
            image.Sprite = pictures[cardStar].AsSprite();
        }

        // The entry template must carry CardEntryParts with its frame, count and badge set; worth
        // may be missing.
        var parts = entry.GetComponent<CardEntryParts>()!;
        var frame = parts.frame!.GameObject;
        if (isSpecial || cardStar == 0)
        {
            frame.SetActive(false);
        }
        else
        {
            frame.SetActive(true);
            if (frame.GetComponent<RawImage>() is { } frameImage)
            {
                frameImage.Texture = cards.frameTexture[cardStar];
            }
        }

        // The tap handler passes this label on to SpawnCard, which updates the count of this same
        // entry.
        var label = parts.count!;
        int amount = cards.CardAmounts(isSpecial, i)[cardStar];
        // A single copy leaves the badge as the template has it, just as SpawnCard hides it when
        // one copy remains.
        if (amount > 1)
        {
            parts.badge!.SetActive(true);
            label.Content = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The entry's worth badge: the card's cost at this star, as the gauge counts it.
        if (parts.worth is { } worth)
        {
            worth.Content = cards.CardPowers(isSpecial, i)[cardStar].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The scroll's star when tapped, as the tap handler reads it then.
        entry.GetComponent<CardRun.Engine.Ui.Button>()?.OnClick.AddListener(() => SpawnCard(isSpecial, i, cardStar, label));
    }
}
