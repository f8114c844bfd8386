using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>
/// The opponent's judgement as plain functions of the table and the game's random stream. The draws are
/// made in one fixed order per turn, so a seeded trade replays card for card.
/// </summary>
public static class OpponentRules
{
    /// <summary>Cards on the table, both sides together, at which the opponent refuses.</summary>
    public const int TableCardLimit = 15;

    /// <summary>Cost points in the player's favour at which the opponent smiles.</summary>
    public const int SmileAtOrBelow = -4;

    /// <summary>Cost points in the opponent's favour still taken as about even.</summary>
    public const int EvenUpTo = 4;

    /// <summary>Nego answers to a lopsided offer are given while the count of earlier ones is at most this.</summary>
    public const int PatienceLimit = 3;

    /// <summary>A decision draw is one of this many equal outcomes.</summary>
    public const int DecisionDraws = 10;

    /// <summary>Decision draws in ten that deal with the player who just staked at about even (the rest stake).</summary>
    public const int EvenDealInTen = 8;

    /// <summary>Decision draws in ten that deny once patience is spent (the rest deal).</summary>
    public const int FedUpDenyInTen = 9;

    /// <summary>A stake's star draw is one of this many equal outcomes.</summary>
    public const int StakeDraws = 20;

    /// <summary>Stake draws in twenty that give a star-0 card.</summary>
    public const int StarZeroInTwenty = 10;

    /// <summary>Stake draws in twenty that give a star-1 card.</summary>
    public const int StarOneInTwenty = 5;

    /// <summary>Stake draws in twenty that give a star-2 card; the rest give the top card or the scam.</summary>
    public const int StarTwoInTwenty = 3;

    /// <summary>The top card and the scam come from the first this many records.</summary>
    public const int TopCardRecords = 3;

    public const int TopCardStar = 2;
    public const int TopCardFrame = 3;

    /// <summary>The coin between the top card and the scam: this many sides, the scam on <see cref="ScamSide"/>.</summary>
    public const int ScamCoinSides = 2;

    public const int ScamSide = 1;

    public const int ScamStar = 2;
    public const int ScamCostIndex = 3;
    public const int ScamPictureRecord = 0;
    public const int ScamPictureLevel = 2;
    public const int ScamFrame = 3;

    /// <summary>Which sequence answers: decided by the totals and the card count alone, without a draw.</summary>
    public static OpponentSituation Situation(in OpponentView view)
    {
        if (view.CardsOnTable >= TableCardLimit)
        {
            return OpponentSituation.TableFull;
        }
        if (view.PlayerCost == 0 && view.EnemyCost == 0)
        {
            return OpponentSituation.Opening;
        }
        if (view.Difference < 0)
        {
            return OpponentSituation.PlayerAhead;
        }
        return view.Difference <= EvenUpTo ? OpponentSituation.Even : OpponentSituation.OpponentAhead;
    }

    /// <summary>The frames shown before the answer. No draw: the answer's draw comes after them.</summary>
    public static OpponentMood Mood(in OpponentView view) => Situation(view) switch
    {
        OpponentSituation.PlayerAhead when view.Difference <= SmileAtOrBelow => OpponentMood.Smile,
        OpponentSituation.OpponentAhead => OpponentMood.Angry,
        _ => OpponentMood.None,
    };

    /// <summary>The opponent's answer. Draws one decision number when the answer is left to chance, else nothing.</summary>
    public static OpponentAnswer Answer(in OpponentView view, IRandomSource random)
    {
        switch (Situation(view))
        {
            case OpponentSituation.TableFull:
                return OpponentAnswer.Deny;
            case OpponentSituation.Opening:
                return OpponentAnswer.Stake;
            case OpponentSituation.PlayerAhead:
                return view.PlayerState == TradeState.Negotiate ? OpponentAnswer.StakeOnRequest : OpponentAnswer.Deal;
            case OpponentSituation.Even:
                return view.PlayerState switch
                {
                    TradeState.Default => random.Range(0, DecisionDraws) < EvenDealInTen ? OpponentAnswer.Deal : OpponentAnswer.Stake,
                    TradeState.Negotiate => OpponentAnswer.StakeOnRequest,
                    _ => OpponentAnswer.Deal,
                };
            default:
                if (view.EndureCount <= PatienceLimit)
                {
                    return OpponentAnswer.Nego;
                }
                return random.Range(0, DecisionDraws) < FedUpDenyInTen ? OpponentAnswer.Deny : OpponentAnswer.Deal;
        }
    }

    /// <summary>
    /// The card of a stake: the record (one of <paramref name="records"/>), then the star; for the top row a
    /// coin and a record among the first three. A scam is thrown only while <paramref name="scamSpent"/> is false.
    /// </summary>
    public static OpponentStake DrawStake(int records, bool scamSpent, IRandomSource random)
    {
        int k = random.Range(0, records);
        int a = random.Range(0, StakeDraws);
        if (a < StarZeroInTwenty)
        {
            return Card(k, 0, null);
        }
        if (a < StarZeroInTwenty + StarOneInTwenty)
        {
            return Card(k, 1, 1);
        }
        if (a < StarZeroInTwenty + StarOneInTwenty + StarTwoInTwenty)
        {
            return Card(k, 2, 2);
        }

        int b = random.Range(0, ScamCoinSides);
        k = random.Range(0, TopCardRecords);
        if (b == ScamSide && !scamSpent)
        {
            return new OpponentStake(k, ScamStar, ScamCostIndex, ScamPictureRecord, ScamPictureLevel, ScamFrame, IsScam: true);
        }
        return Card(k, TopCardStar, TopCardFrame);
    }

    // A real card's picture level and cost index follow its star.
    private static OpponentStake Card(int record, int star, int? frame) =>
        new(record, star, star, record, star, frame, IsScam: false);
}
