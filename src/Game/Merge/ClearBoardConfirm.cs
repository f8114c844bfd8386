using System.Globalization;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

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
        const string restart = "The board starts again with one level 1 token.";
        if (count == 0)
        {
            return "The board is empty. " + restart;
        }
        string tokens = count == 1 ? "1 token" : count.ToString(CultureInfo.InvariantCulture) + " tokens";
        return $"{tokens} on the board will be lost (best: level {best.ToString(CultureInfo.InvariantCulture)}). {restart}";
    }
}
