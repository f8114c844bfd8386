/*
 * Holds the shared colours and sizes as fixed values that scene code reads directly, with no
 * set-up call or changing state.
 */
using CardRun.Engine.Graphics;

namespace CardRun.Game.Scenes;

/// <summary>The one palette and panel style every screen uses.</summary>
public static class UiStyle
{
    /// <summary>
    /// The table buttons' label outlines repeat 0x1B1F3B as their own literal, so a new value here
    /// leaves them unchanged.
    /// </summary>
    public static readonly Color Ink = Color.FromHex(0x1B1F3B);
    /// <summary>
    /// The second argument is opacity: at 0.88, about 12% of what lies behind shows through.
    /// </summary>
    public static readonly Color Panel = Color.FromHex(0x2B2F5C, 0.88f);
    public static readonly Color PanelEdge = Color.FromHex(0xFFFFFF, 0.35f);
    public static readonly Color Accent = Color.FromHex(0xFF7AA8);
    public static readonly Color AccentDark = Color.FromHex(0xC94C7C);
    /// <summary>
    /// Focus repeats this hex separately, so changing one leaves the other as it was.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xFFD45C);
    public static readonly Color TextLight = Color.FromHex(0xFFFFFF);
    public static readonly Color TextSoft = Color.FromHex(0xD9DBF2);
    public static readonly Color Dim = Color.FromHex(0x0B0D1E, 0.62f);
    public static readonly Color Trade = Color.FromHex(0x3FA7F5);
    public static readonly Color Collection = Color.FromHex(0x8E6CF0);
    public static readonly Color Epic = Color.FromHex(0xF0A53C);
    public static readonly Color Favor = Color.FromHex(0xFF5C93);
    public static readonly Color CardPack = Color.FromHex(0x35C48B);

    /// <summary>The ring round what the keys or a pad have focused.</summary>
    public static readonly Color Focus = Color.FromHex(0xFFD45C);

    /// <summary>
    /// These constants are compiled into their callers, so an assembly using them needs rebuilding
    /// to pick up a new value.
    /// </summary>
    public const float PanelRadius = 36f;
    public const float PillRadius = 60f;
    public const float TitleSize = 72f;
    public const float BodySize = 48f;
    public const float IconButtonSize = 190f;
}
