/*
 * Holds the authored cast as two fixed lists, the player's collectible girls and the trade
 * opponent's team. Both are built when the type is initialised, each row passing through a small
 * factory that turns packed hex numbers into colours and wraps the powers as read-only. A row's
 * place in its list is its identity: CardPictureSet takes its sizes from the two counts and asks
 * for pictures by position. The explicit index in each row therefore has to match that position.
 */
using CardRun.Engine.Graphics;

namespace CardRun.Game.Content;

/// <summary>
/// The cast. Hair colour, hair cut and background hue are spread so that no two girls share all
/// three, which keeps them apart even as small collection thumbnails.
/// </summary>
public static class Girls
{
    /// <summary>
    /// Skin tones shared by both lists, passed by position between the named hair and eyes colours.
    /// They are packed numbers like the other colours and become Color values only inside the
    /// factories. Changing one alters each girl who uses it.
    /// </summary>
    private const uint Fair = 0xFFE3D3;
    private const uint Light = 0xF8D2B8;
    private const uint Warm = 0xEDBE96;
    private const uint Tan = 0xD9A070;
    private const uint Brown = 0xB27748;
    private const uint Deep = 0x8A5532;

    /// <summary>
    /// Append new girls at the end with the next index; inserting one in the middle means
    /// renumbering the rows after it, and their pictures are then requested under new numbers. The
    /// four powers belong to stars 0 to 3 and rise along each row, so Pippa's [1, 3, 4, 8] makes
    /// her top card worth 8. With 20 girls here, 4 specials and one set of frames, CardPictureSet
    /// paints (20 + 4 + 1) * 4 = 100 pictures; one more girl makes it 104.
    /// </summary>
    public static IReadOnlyList<GirlProfile> Regular { get; } =
    [
        Girl(0, "Mina", hair: 0xF78FB9, Fair, eyes: 0x7A52E0, outfit: 0xFF7466, bg: 0x8FC6F5, accent: 0xFFFFFF, HairStyle.TwinTails, Accessory.Bow, [1, 3, 5, 8]),
        Girl(1, "Nora", hair: 0x8E5A3A, Light, eyes: 0x3C9D5D, outfit: 0x3FB8AF, bg: 0xFFC58A, accent: 0xFFF4D8, HairStyle.Long, Accessory.Headband, [2, 3, 6, 9]),
        Girl(2, "Suki", hair: 0x2E2F48, Fair, eyes: 0x8A5A32, outfit: 0x3D5A98, bg: 0xFFA8CC, accent: 0xFF5C7A, HairStyle.Bob, Accessory.StarClips, [1, 2, 4, 7]),
        Girl(3, "Pippa", hair: 0xF08A24, Light, eyes: 0x2E8B57, outfit: 0x4F7FD9, bg: 0xC2EE8F, accent: 0xFFE066, HairStyle.Braids, Accessory.Glasses, [1, 3, 4, 8]),
        Girl(4, "Lulu", hair: 0xB9A1F2, Fair, eyes: 0x8E44AD, outfit: 0xFF8CC6, bg: 0xFFE38A, accent: 0x8FE3C8, HairStyle.Buns, Accessory.Flower, [2, 4, 6, 8]),
        Girl(5, "Yuna", hair: 0x23B5A8, Warm, eyes: 0x116466, outfit: 0xFFCF3F, bg: 0xFFA48F, accent: 0x5A4FCF, HairStyle.Pixie, Accessory.Headphones, [1, 3, 6, 9]),
        Girl(6, "Rosa", hair: 0xD7263D, Tan, eyes: 0x6B3E26, outfit: 0x2A9D8F, bg: 0x98E8C4, accent: 0xFFD1DC, HairStyle.Wavy, Accessory.HeartClip, [2, 3, 5, 7]),
        Girl(7, "Ivy", hair: 0x6FD39C, Fair, eyes: 0x2F855A, outfit: 0x7B5EA7, bg: 0xD4BFF7, accent: 0xFFF0A0, HairStyle.SidePony, Accessory.CatEars, [1, 2, 5, 8]),
        Girl(8, "Coco", hair: 0x3F2418, Deep, eyes: 0x4A2A18, outfit: 0x17BEBB, bg: 0xFFB870, accent: 0xFFE3A3, HairStyle.Curly, Accessory.Earrings, [2, 4, 5, 9]),
        Girl(9, "Bea", hair: 0xF6C445, Light, eyes: 0x2F6FDB, outfit: 0xE63946, bg: 0xAFA6F7, accent: 0xFFFFFF, HairStyle.TopBun, Accessory.Beret, [1, 3, 5, 7]),
        Girl(10, "Mei", hair: 0xE6EAF2, Fair, eyes: 0xD0455E, outfit: 0x30344F, bg: 0xFF9AA2, accent: 0xFFC2CB, HairStyle.Hime, Accessory.Flower, [2, 3, 6, 8]),
        Girl(11, "Tami", hair: 0x3A5BD9, Tan, eyes: 0x2A3D8F, outfit: 0xFF9F1C, bg: 0xE9F08C, accent: 0xFFFFFF, HairStyle.TwinTails, Accessory.StarClips, [1, 2, 4, 8]),
        Girl(12, "Kiki", hair: 0xE0339A, Brown, eyes: 0x5B2A86, outfit: 0x2B2D42, bg: 0x8ADBF0, accent: 0xFFE066, HairStyle.Spiky, Accessory.Earrings, [2, 3, 5, 9]),
        Girl(13, "Lila", hair: 0x7A3C8F, Light, eyes: 0xB04FC8, outfit: 0xF2F2F2, bg: 0xFFF0C8, accent: 0xB04FC8, HairStyle.Long, Accessory.Bow, [1, 3, 6, 8]),
        Girl(14, "Juno", hair: 0xA8432A, Warm, eyes: 0x3E7A3A, outfit: 0xF4D35E, bg: 0x9DB0F7, accent: 0x3D5A98, HairStyle.SidePony, Accessory.Headband, [2, 4, 6, 9]),
        Girl(15, "Fifi", hair: 0xF9B48A, Fair, eyes: 0x3D8FD1, outfit: 0x9B5DE5, bg: 0xFFD3DE, accent: 0xFFFFFF, HairStyle.Buns, Accessory.HeartClip, [1, 2, 5, 7]),
        Girl(16, "Dana", hair: 0x8FD0FF, Light, eyes: 0x2A6FB0, outfit: 0xFF5D8F, bg: 0xF2A4E2, accent: 0xFFFFFF, HairStyle.Bob, Accessory.Glasses, [2, 3, 5, 8]),
        Girl(17, "Rina", hair: 0x1E1B2E, Brown, eyes: 0x7A4A2A, outfit: 0xE94F37, bg: 0xCFD8EA, accent: 0xFFD23F, HairStyle.Curly, Accessory.Flower, [1, 3, 4, 7]),
        Girl(18, "Ola", hair: 0xFFF0B3, Warm, eyes: 0x4B7BE5, outfit: 0x1FA37A, bg: 0xE1A2F5, accent: 0xFFFFFF, HairStyle.Braids, Accessory.Beret, [2, 4, 6, 8]),
        Girl(19, "Zuzu", hair: 0xFF6A3D, Deep, eyes: 0x3A2214, outfit: 0x4361EE, bg: 0x7FE3D6, accent: 0xFFE066, HairStyle.Pixie, Accessory.CatEars, [1, 3, 5, 9]),
    ];

    /// <summary>The trade opponent's team: dark jewel backgrounds, neon accents, a little stronger.</summary>
    public static IReadOnlyList<GirlProfile> Special { get; } =
    [
        Rival(0, "Vexa", hair: 0xFF3EA5, Light, eyes: 0x3BF0FF, outfit: 0x2B1240, bg: 0x2A0E4A, neon: 0x3BF0FF, HairStyle.Long, SpecialMark.Mask, [3, 5, 7, 9]),
        Rival(1, "Onyx", hair: 0xE9ECFF, Tan, eyes: 0x7DF9FF, outfit: 0x101F45, bg: 0x0A1C40, neon: 0x4D9BFF, HairStyle.Spiky, SpecialMark.Star, [2, 5, 7, 9]),
        Rival(2, "Nyxie", hair: 0x1DE9A6, Fair, eyes: 0xD6FF4D, outfit: 0x083A33, bg: 0x05302B, neon: 0xB6FF3B, HairStyle.Wavy, SpecialMark.Moon, [3, 4, 6, 9]),
        Rival(3, "Zara", hair: 0x3A2A5C, Brown, eyes: 0xFFC93B, outfit: 0x3A0A1C, bg: 0x34071A, neon: 0xFF4D6D, HairStyle.Hime, SpecialMark.Diamonds, [2, 4, 7, 9]),
    ];

    /// <summary>
    /// Builds a regular girl, leaving Mark at its default, None. The rows mix named and positional
    /// arguments, which compiles only while the named ones stand in their declared places, so
    /// reordering these parameters means editing the rows too. AsReadOnly wraps the row's array
    /// without copying it; as each row creates its own array, no other code holds a writable
    /// reference.
    /// </summary>
    private static GirlProfile Girl(int index, string name, uint hair, uint skin, uint eyes, uint outfit, uint bg,
        uint accent, HairStyle style, Accessory accessory, int[] powers) => new()
        {
            Index = index,
            Name = name,
            IsSpecial = false,
            Hair = Color.FromHex(hair),
            Skin = Color.FromHex(skin),
            Eyes = Color.FromHex(eyes),
            Outfit = Color.FromHex(outfit),
            Background = Color.FromHex(bg),
            Accent = Color.FromHex(accent),
            HairStyle = style,
            Accessory = accessory,
            Powers = Array.AsReadOnly(powers),
        };

    /// <summary>
    /// Builds one of the opponent's girls: the neon colour is stored as Accent, and Accessory stays
    /// None because a mark takes its place. Indices start again at 0 here, so an index names a girl
    /// only together with IsSpecial: 0 is Mina in one list and Vexa in the other.
    /// </summary>
    private static GirlProfile Rival(int index, string name, uint hair, uint skin, uint eyes, uint outfit, uint bg,
        uint neon, HairStyle style, SpecialMark mark, int[] powers) => new()
        {
            Index = index,
            Name = name,
            IsSpecial = true,
            Hair = Color.FromHex(hair),
            Skin = Color.FromHex(skin),
            Eyes = Color.FromHex(eyes),
            Outfit = Color.FromHex(outfit),
            Background = Color.FromHex(bg),
            Accent = Color.FromHex(neon),
            HairStyle = style,
            Mark = mark,
            Powers = Array.AsReadOnly(powers),
        };
}
