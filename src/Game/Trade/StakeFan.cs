using System.Numerics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>
/// Lays each side's staked cards out in a row across its half of the table once they have landed, so no
/// card hides another's worth: side by side while they fit, then overlapping left over right by no more
/// than leaves each card's near left corner (its worth coin) in sight. The throws themselves are left as
/// they are; a card slides to its place after it comes to rest, and the closing moves none.
/// </summary>
public sealed class StakeFan : Behaviour
{
    /// <summary>Table-local span the row may cover from the left card's edge to the right card's.</summary>
    public const float RowSpan = 14.4f;

    public const float Gap = 0.3f;

    /// <summary>Each later card lies this much higher, so the one on top is the one staked after.</summary>
    public const float Lift = 0.012f;

    /// <summary>Table-local depth of each side's row: the player's above the turn banner, the rival's short of its buttons.</summary>
    public const float PlayerRowZ = -1.6f;
    public const float RivalRowZ = 5.2f;

    private const float SlideRate = 12f;
    private const float Settled = 1e-4f;

    public TradeManager? table;
    public float cardWidth = 2.2f;

    private readonly List<GameObject> _rival = new();
    private readonly Dictionary<GameObject, float> _restY = new();

    /// <summary>Table-local centre of card <paramref name="index"/> of a row of <paramref name="count"/>.</summary>
    public Vector2 Slot(int index, int count, bool player)
    {
        float step = count > 1 ? MathF.Min(cardWidth + Gap, (RowSpan - cardWidth) / (count - 1)) : 0f;
        float x = (index - (count - 1) / 2f) * step;
        return new Vector2(x, player ? PlayerRowZ : RivalRowZ);
    }

    protected override void Update()
    {
        if (table is null || table.IsClosing || table.Table is not { } tableObject)
        {
            return;
        }
        Collect(_rival, table.EnemyCards, table.EnemyScamCard);
        float t = 1f - MathF.Exp(-SlideRate * World.Time.UnscaledDeltaTime);
        // The player's stakes only ever grow, in staking order: that list is the row.
        Arrange(table.PlayerCards, tableObject.Transform, true, t);
        Arrange(_rival, tableObject.Transform, false, t);
    }

    // First seen, first placed: the rival's staking order, with its scam card where it was thrown.
    private static void Collect(List<GameObject> row, List<GameObject> staked, GameObject? scam)
    {
        foreach (var card in staked)
        {
            if (!row.Contains(card))
            {
                row.Add(card);
            }
        }
        if (scam is not null && !row.Contains(scam))
        {
            row.Add(scam);
        }
    }

    private void Arrange(List<GameObject> row, Transform tableTransform, bool player, float t)
    {
        for (int i = 0; i < row.Count; i++)
        {
            var card = row[i];
            var pose = card.Transform;
            // Still in the air, or taken off the table: not this row's to move.
            if (!card.IsAlive || pose.Parent != tableTransform || card.GetComponent<Rigidbody>() is { IsSleeping: false })
            {
                continue;
            }
            if (!_restY.TryGetValue(card, out float restY))
            {
                restY = pose.LocalPosition.Y;
                _restY[card] = restY;
            }
            var slot = Slot(i, row.Count, player);
            var target = new Vector3(slot.X, restY + i * Lift, slot.Y);
            var from = pose.LocalPosition;
            if (Vector3.DistanceSquared(from, target) > Settled || pose.LocalRotation != Quaternion.Identity)
            {
                bool near = Vector3.DistanceSquared(from, target) < 1e-3f;
                pose.LocalPosition = near ? target : Vector3.Lerp(from, target, t);
                pose.LocalRotation = near ? Quaternion.Identity : Quaternion.Slerp(pose.LocalRotation, Quaternion.Identity, t);
            }
        }
    }
}
