using CardRun.Engine.Graphics;

namespace CardRun.Game.Scenes;

/// <summary>The one palette and panel style every screen uses.</summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.FromHex(0x1B1F3B);
    public static readonly Color Panel = Color.FromHex(0x2B2F5C, 0.88f);
    public static readonly Color PanelEdge = Color.FromHex(0xFFFFFF, 0.35f);
    public static readonly Color Accent = Color.FromHex(0xFF7AA8);
    public static readonly Color AccentDark = Color.FromHex(0xC94C7C);
    public static readonly Color Gold = Color.FromHex(0xFFD45C);
    public static readonly Color TextLight = Color.FromHex(0xFFFFFF);

    public const float PanelRadius = 36f;
    public const float PillRadius = 60f;
    public const float TitleSize = 72f;
    public const float BodySize = 48f;
}
