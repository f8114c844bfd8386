using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Physics;
using CardRun.Engine.Runtime;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Trade;

/// <summary>
/// What every card object on the table shares: a physics body on the root, and its <see cref="TableCardParts"/>:
/// the face whose first material takes the picture, the frame sprite and the worth label (the card's cost as
/// the gauge counts it, read off the table).
/// </summary>
public static class CardObjects
{
    public static readonly string FakeStamp = Words.FakeStamp;

    /// <summary>Puts <paramref name="picture"/> on the face's first material.</summary>
    public static void SetPicture(GameObject card, Texture picture)
    {
        if (Parts(card)?.face?.Material is { } material)
        {
            material.MainTexture = picture;
        }
    }

    /// <summary>Switches the frame on with the whole <paramref name="frame"/> texture as its sprite.</summary>
    public static void ShowFrame(GameObject card, Texture frame)
    {
        var renderer = FrameRenderer(card);
        if (renderer is null)
        {
            return;
        }
        renderer.Enabled = true;
        renderer.Sprite = frame.AsSprite();
    }

    public static void HideFrame(GameObject card)
    {
        if (FrameRenderer(card) is { } renderer)
        {
            renderer.Enabled = false;
        }
    }

    /// <summary>Writes the card's cost on it; a card without the label is left alone.</summary>
    public static void SetWorth(GameObject card, int cost)
    {
        if (Parts(card)?.worth is { } label)
        {
            label.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the "Fake!" stamp: the closing has turned the card up as a scam, and its worth up as nothing.</summary>
    public static void MarkFake(GameObject card)
    {
        SetWorth(card, 0);
        Parts(card)?.fake?.SetActive(true);
    }

    /// <summary>True when the card's "Fake!" stamp shows.</summary>
    public static bool IsMarkedFake(GameObject card) => Parts(card)?.fake is { ActiveSelf: true };

    public static SpriteRenderer? FrameRenderer(GameObject card) => Parts(card)?.frame;

    public static TableCardParts? Parts(GameObject card) => card.GetComponent<TableCardParts>();

    /// <summary>An instant change of velocity, whatever the body's mass.</summary>
    public static void Throw(GameObject card, Vector3 velocityChange) =>
        card.GetComponent<Rigidbody>()?.AddForce(velocityChange, ForceMode.VelocityChange);

    /// <summary>The throw of a staked card: the aim plus a sideways scatter of up to <paramref name="xSpread"/>
    /// and a depth scatter of up to 1. The player's scroll draws the depth first, the other throws the side first;
    /// the order is kept so that a seeded trade replays the same.</summary>
    public static Vector3 ScatteredThrow(World world, Vector3 from, Vector3 to, float xSpread, bool depthFirst = false)
    {
        float x;
        float z;
        if (depthFirst)
        {
            z = world.Random.Range(-1f, 1f);
            x = world.Random.Range(-xSpread, xSpread);
        }
        else
        {
            x = world.Random.Range(-xSpread, xSpread);
            z = world.Random.Range(-1f, 1f);
        }
        return to - from + new Vector3(x, 0f, z);
    }
}
