using CardRun.Engine.Graphics;

namespace CardRun.Game.Merge;

/// <summary>A merge character: its favor ceiling, a picture per grade and an illustration per grade.</summary>
public sealed class M_Character
{
    public int charNo;
    public float maxFavor;
    public List<Sprite> charImgList = new();
    public List<Sprite> charIllustList = new();
}
