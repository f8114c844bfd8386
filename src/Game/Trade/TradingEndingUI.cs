using System.Globalization;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Texts;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Trade;

/// <summary>
/// The result screen of a closed trade: the cards received and the cards given, each with its star and
/// worth, and the way back to the runner.
/// </summary>
public sealed class TradingEndingUI : Behaviour
{
    // Handed by the scene's builder.
    public TradeManager? trade;

    public Template? RewardImg;
    public GameObject? Content;

    /// <summary>The container of the cards the player gave (the scam card is no real card and is not listed).</summary>
    public GameObject? GivenContent;

    /// <summary>The headings over the two lists, with the totals.</summary>
    public Text? ReceivedTitle;
    public Text? GivenTitle;

    /// <summary>Under each list: what a scam on that side did, once the closing turned it up; empty otherwise.</summary>
    public Text? ReceivedNote;
    public Text? GivenNote;

    public void GoRun()
    {
        var table = trade;
        if (table is null)
        {
            return;
        }
        var ads = table.Ads;
        table.GoRun();
        ads?.ShowInterstitialAd();
    }

    /// <summary>The heading of a list: what it is, and the worth of its cards together.</summary>
    public static string Heading(PluralText what, IReadOnlyList<TradingCard> cards)
    {
        int worth = 0;
        foreach (var c in cards)
        {
            worth += c.Cost;
        }
        return Words.Plural(what, cards.Count, worth);
    }

    protected override void OnEnable()
    {
        if (trade is not { cardManager: { } cards } table || RewardImg is null || Content is null)
        {
            return;
        }
        foreach (var c in table.OpponentTradingCard)
        {
            AddCard(Content, c, cards);
        }
        var ledger = table.Ledger();
        if (ReceivedTitle is not null)
        {
            ReceivedTitle.Content = Heading(Words.YouGot, table.OpponentTradingCard);
        }
        if (GivenContent is not null)
        {
            foreach (var c in ledger.Given)
            {
                AddCard(GivenContent, c, cards);
            }
        }
        if (GivenTitle is not null)
        {
            GivenTitle.Content = Heading(Words.YouGave, ledger.Given);
        }
        if (ReceivedNote is not null)
        {
            ReceivedNote.Content = table.RivalFakeRevealed ? Words.RivalFakeNote : "";
        }
        if (GivenNote is not null)
        {
            GivenNote.Content = table.PlayerFakeRevealed ? Words.PlayerFakeNote : "";
        }
    }

    private void AddCard(GameObject content, TradingCard c, CardManager cards)
    {
        var entry = World.Instantiate(RewardImg!, content.Transform);
        entry.Transform.SetAsLastSibling();
        var pictures = cards.CardPictures(c.IsSpecial, c.Id);
        if (entry.GetComponent<RawImage>() is { } image)
        {
            image.Texture = pictures[c.Star];
        }
        if (entry.GetComponent<CardEntryParts>() is not { frame: { } frameImage } parts)
        {
            return;
        }
        frameImage.GameObject.SetActive(c.Star > 0);
        if (c.Star > 0)
        {
            frameImage.Texture = cards.frameTexture[c.Star];
        }
        if (parts.star is { } star)
        {
            star.Content = Words.Star(c.Star);
        }
        if (parts.worth is { } worth)
        {
            worth.Content = c.Cost.ToString(CultureInfo.InvariantCulture);
        }
    }
}
