using CardRun.Engine.Graphics;

namespace CardRun.Game.Core;

/// <summary>One girl's card picture at each star (four entries).</summary>
public sealed class GirlTextures
{
    public List<Texture> levelCardTexs = new();
}
