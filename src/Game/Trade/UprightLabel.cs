using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>
/// Keeps a label on a table card lying flat and reading from the player's seat, however the card or the
/// table has turned: after the table's half turn a "9" must not read as a "6".
/// </summary>
public sealed class UprightLabel : Behaviour
{
    /// <summary>Face up, its letters upright as the player looks across the table.</summary>
    public static readonly Vector3 FlatEuler = new(90f, 0f, 0f);

    protected override void LateUpdate() => Transform.EulerAngles = FlatEuler;
}
