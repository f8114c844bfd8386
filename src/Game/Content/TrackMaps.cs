namespace CardRun.Game.Content;

/// <summary>Something on a track map, at distance <see cref="Z"/> from the start.</summary>
public abstract record TrackItem(float Z);

/// <summary>Two value gates side by side, covering the track: the left one at x &lt; 0, the right one at x &gt; 0.</summary>
public sealed record GatePair(float Z, int Left, int Right) : TrackItem(Z);

/// <summary>A line of gems along the track at sideways position <see cref="X"/>.</summary>
public sealed record GemLine(float Z, float X, int Count) : TrackItem(Z);

/// <summary>A trap across part of the track, and the switch ahead of it that disarms it.</summary>
public sealed record TrapItem(float Z, float X, float Width, float SwitchZ, float SwitchX) : TrackItem(Z);

public sealed record JumpPadItem(float Z, float X) : TrackItem(Z);

/// <summary>The reward gate; map 0 also carries the moving one that replaces it on later passes.</summary>
public sealed record RewardGateItem(float Z, float X) : TrackItem(Z);

/// <summary>One whole track: its items and the finish line at <see cref="Length"/>.</summary>
public sealed record TrackMap(string Name, float Length, IReadOnlyList<TrackItem> Items);

/// <summary>
/// The five tracks. A runner who takes every good gate and dodges the traps (or steps on their
/// switches) reaches star 2 with room to spare; one who stays in the middle takes both gates of every
/// pair and every trap, and ends at star 0.
/// </summary>
public static class TrackMaps
{
    public const float GateHalfWidth = 9f;
    public const float LaneX = 9f;

    public static IReadOnlyList<TrackMap> All { get; } =
    [
        new("Map0", 620,
        [
            new GatePair(100, 10, -10),
            new GemLine(135, LaneX, 5),
            new GatePair(190, -10, 15),
            new TrapItem(240, 0, 14, 212, -12),
            new GemLine(225, -LaneX, 4),
            new GatePair(280, 10, -15),
            new JumpPadItem(320, 0),
            new GemLine(330, LaneX, 5),
            new GatePair(370, -10, 20),
            new TrapItem(420, 0, 14, 392, 12),
            new GatePair(460, 15, -15),
            new GemLine(500, LaneX, 4),
            new GatePair(540, -10, 10),
            new RewardGateItem(585, -13),
        ]),
        new("Map1", 700,
        [
            new GatePair(100, -5, 10),
            new GemLine(140, -LaneX, 5),
            new GatePair(180, 10, -15),
            new TrapItem(225, 0, 14, 200, -12),
            new GatePair(260, -10, 15),
            new JumpPadItem(300, LaneX),
            new GatePair(340, 10, -20),
            new GemLine(380, LaneX, 5),
            new TrapItem(420, -LaneX, 14, 395, 12),
            new GatePair(460, -10, 20),
            new GemLine(500, -LaneX, 4),
            new GatePair(540, 10, -15),
            new TrapItem(580, 0, 14, 556, -12),
            new GatePair(610, -10, 15),
            new RewardGateItem(660, 13),
        ]),
        new("Map2", 760,
        [
            new GatePair(100, 10, -10),
            new GatePair(170, 10, -10),
            new GemLine(200, LaneX, 5),
            new TrapItem(245, -LaneX, 14, 215, -14),
            new GatePair(280, -15, 10),
            new JumpPadItem(320, 0),
            new GatePair(360, -10, 15),
            new GemLine(400, -LaneX, 5),
            new GatePair(440, 20, -20),
            new TrapItem(490, 0, 14, 465, -12),
            new GatePair(530, 10, -15),
            new GemLine(565, LaneX, 5),
            new GatePair(600, -15, 15),
            new TrapItem(645, LaneX, 14, 622, -14),
            new GatePair(680, 10, -10),
            new RewardGateItem(720, 13),
        ]),
        new("Map3", 820,
        [
            new GatePair(100, -10, 10),
            new GemLine(130, -LaneX, 5),
            new GatePair(180, 15, -10),
            new TrapItem(225, LaneX, 14, 200, 14),
            new GatePair(260, 10, -15),
            new JumpPadItem(300, -LaneX),
            new GemLine(320, LaneX, 5),
            new GatePair(350, -20, 15),
            new TrapItem(400, 0, 14, 375, 12),
            new GatePair(440, -10, 10),
            new GemLine(480, -LaneX, 5),
            new GatePair(520, 15, -15),
            new TrapItem(570, -LaneX, 14, 545, 14),
            new GatePair(610, -10, 20),
            new JumpPadItem(650, LaneX),
            new GatePair(700, 10, -15),
            new RewardGateItem(770, -13),
        ]),
        new("Map4", 860,
        [
            new GatePair(100, 10, -5),
            new GemLine(140, LaneX, 5),
            new GatePair(180, -10, 10),
            new TrapItem(225, 0, 14, 200, -12),
            new GatePair(270, 15, -15),
            new GemLine(310, -LaneX, 5),
            new GatePair(350, -15, 10),
            new JumpPadItem(390, 0),
            new GatePair(430, 20, -20),
            new TrapItem(480, -LaneX, 14, 455, -14),
            new GatePair(520, -10, 15),
            new GemLine(560, LaneX, 5),
            new GatePair(600, 10, -15),
            new TrapItem(650, 0, 14, 625, -12),
            new GatePair(690, -15, 15),
            new GemLine(730, LaneX, 4),
            new GatePair(770, 10, -10),
            new RewardGateItem(815, 13),
        ]),
    ];
}
