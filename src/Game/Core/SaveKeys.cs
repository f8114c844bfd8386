/*
 * Pairs each saved value's key string with its stored type; SaveRepair looks values up by these
 * constants and range-checks all but IsCardPackOpened and SlotStateList.
 */
using CardRun.Engine.Platform;

namespace CardRun.Game.Core;

/// <summary>The saved keys and their types: the whole saved state, and the schema the store checks on open.</summary>
public static class SaveKeys
{
    /// <summary>
    /// The strings are what saves are stored under, so respelling one makes HasKey miss the old
    /// value.
    /// </summary>
    public const string StageNum = "StageNum";
    /// <summary>
    /// 0 means no replay; otherwise a girl's index, below the girl count.
    /// </summary>
    public const string TmpStageNum = "TmpStageNum";
    public const string CardDB = "CardDB";
    public const string OpponentCardDB = "OpponentCardDB";
    public const string IsTradeUI = "IsTradeUI";
    public const string Gems = "gems";
    public const string IsCardPackOpened = "isCardPackOpened";
    public const string Percentage = "Percentage";
    public const string FavorGradetList = "favorGradetList";
    public const string FavorabilityList = "favorabilityList";
    public const string CurrentCharNo = "currentCharNo";
    /// <summary>
    /// One letter from the next key, but a flat int list; the merge boards are under
    /// SlotstatesList.
    /// </summary>
    public const string SlotStateList = "slotStateList";
    public const string SlotstatesList = "slotstatesList";

    /// <summary>
    /// Types must match the Load and Save calls: IsTradeUI is an int, not a bool.
    /// </summary>
    public static readonly SaveSchema Schema = new(
        (StageNum, typeof(int)),
        (TmpStageNum, typeof(int)),
        (CardDB, typeof(List<CardDB>)),
        (OpponentCardDB, typeof(List<OpponentCardDB>)),
        (IsTradeUI, typeof(int)),
        (Gems, typeof(int)),
        (IsCardPackOpened, typeof(bool)),
        (Percentage, typeof(float)),
        (FavorGradetList, typeof(List<int>)),
        (FavorabilityList, typeof(List<float>)),
        (CurrentCharNo, typeof(int)),
        (SlotStateList, typeof(List<int>)),
        (SlotstatesList, typeof(List<SlotState>)));
}
