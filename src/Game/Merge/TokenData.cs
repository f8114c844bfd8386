using CardRun.Engine.Graphics;

namespace CardRun.Game.Merge;

/// <summary>One level of one character's token set: its picture and the favor it is worth as a gift.</summary>
public sealed class TokenData
{
    public int level;
    public Sprite? sprite;
    public int favorValue;
}
