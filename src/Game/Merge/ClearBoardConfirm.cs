using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Merge;

/// <summary>
/// Asks before the board is wiped, saying what goes: only its Clear button resets the board,
/// Cancel and a tap beside the card leave every token where it is.
/// </summary>
public sealed class ClearBoardConfirm : Behaviour
{
    // Handed by the scene's builder.
    public SlotManager? slots;

    public GameObject dialog = null!;
    public Text message = null!;

    public bool IsAsking => dialog is not null && dialog.ActiveSelf;

    /// <summary>Bound to "Clear board": shows the question with the tokens that would be lost.</summary>
    public void Ask()
    {
        message.Content = Describe(slots?.slots);
        dialog.SetActive(true);
    }

    public void Confirm()
    {
        dialog.SetActive(false);
        slots?.ClearSlots();
    }

    public void Cancel() => dialog.SetActive(false);

    /// <summary>What the reset would take, in the player's words.</summary>
    public static string Describe(IReadOnlyList<Slot>? slots)
    {
        int count = 0, best = 0;
        if (slots is not null)
        {
            foreach (var slot in slots)
            {
                if (slot.IsOccupied)
                {
                    count++;
                    best = Math.Max(best, slot.token.level);
                }
            }
        }
        return count == 0 ? Words.BoardEmpty : Words.Plural(Words.TokensLost, count, best);
    }
}
