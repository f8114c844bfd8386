using CardRun.Engine.Graphics;

namespace CardRun.Game.Core;

/// <summary>One special girl's card picture at each star (four entries).</summary>
public sealed class SpecialGirlTextures
{
    public List<Texture> levelCardTexs = new();
}
