using CardRun.Engine.Graphics;
using CardRun.Game.Core;

namespace CardRun.Game.Content;

/// <summary>
/// One collectible character as authored: who she is, her colours, what her card is worth at each
/// star and what a new player starts with. The look details (hair cut, accessory) only matter to
/// the card painter, so they stay inside this assembly.
/// </summary>
public sealed class GirlProfile
{
    /// <summary>Stars a card can have: 0..3, star 3 being the top card.</summary>
    public const int StarCount = SaveContent.Stars;

    public required string Name { get; init; }

    /// <summary>Position in <see cref="Girls.Regular"/> or <see cref="Girls.Special"/>.</summary>
    public required int Index { get; init; }

    /// <summary>True for the trade opponent's characters.</summary>
    public required bool IsSpecial { get; init; }

    public required Color Hair { get; init; }
    public required Color Skin { get; init; }
    public required Color Eyes { get; init; }
    public required Color Outfit { get; init; }
    public required Color Background { get; init; }

    /// <summary>Bows, collars and trims; neon glow on special girls.</summary>
    public required Color Accent { get; init; }

    /// <summary>Trade value of her card at star 0..3.</summary>
    public required IReadOnlyList<int> Powers { get; init; }

    /// <summary>Copies of each star a new player owns.</summary>
    public IReadOnlyList<int> StartingCopies { get; } = [0, 0, 0, 0];

    /// <summary>Runner level a new player's card starts at.</summary>
    public int StartingLevel => 0;

    internal HairStyle HairStyle { get; init; }
    internal Accessory Accessory { get; init; }

    /// <summary>Only special girls have one: what makes them read as the rival's team.</summary>
    internal SpecialMark Mark { get; init; }

    public override string ToString() => IsSpecial ? $"Special {Index} {Name}" : $"Girl {Index} {Name}";
}

internal enum HairStyle
{
    Long,
    TwinTails,
    SidePony,
    Bob,
    Buns,
    Pixie,
    Curly,
    Braids,
    Wavy,
    TopBun,
    Hime,
    Spiky,
}

internal enum Accessory
{
    None,
    Bow,
    Flower,
    Headband,
    Glasses,
    StarClips,
    CatEars,
    Beret,
    Headphones,
    HeartClip,
    Earrings,
}

internal enum SpecialMark
{
    None,
    Mask,
    Star,
    Moon,
    Diamonds,
}
