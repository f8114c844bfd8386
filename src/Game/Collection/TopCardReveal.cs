using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Game.Collection;

/// <summary>
/// Shows the ★2 card a rewarded ad bought on the stage-end screen before the next stage starts. The reward
/// and the stage counter are saved before it opens; it only holds the scene change until the player goes on.
/// </summary>
public sealed class TopCardReveal : Behaviour
{
    /// <summary>The star the top-card reward completes the copies up to, and whose picture it shows.</summary>
    public const int RevealedStar = 2;

    public RawImage? picture;
    public RawImage? frame;
    public Text? caption;

    private string? _next;

    /// <summary>Shows girl <paramref name="girl"/>'s ★2 card; <see cref="Continue"/> then opens <paramref name="nextScene"/>.</summary>
    public void Show(CardManager cards, int girl, string nextScene, int firstNewStar)
    {
        _next = nextScene;
        if (picture is not null)
        {
            picture.Texture = cards.girlTextures[girl].levelCardTexs[RevealedStar];
        }
        if (frame is not null)
        {
            frame.Enabled = true;
            frame.Texture = cards.frameTexture[RevealedStar];
        }
        if (caption is not null)
        {
            caption.Content = Caption(firstNewStar);
        }
        GameObject.SetActive(true);
    }

    /// <summary>What the ad added: a copy at each star from <paramref name="firstNewStar"/> up to ★2.</summary>
    public static string Caption(int firstNewStar) => firstNewStar switch
    {
        > RevealedStar => Words.TopCardOwned,
        RevealedStar => Words.Format(Words.CopyAtStar, RevealedStar),
        _ => Words.Format(Words.CopyAtStars, firstNewStar, RevealedStar),
    };

    /// <summary>The reveal's way on: the scene the reward's exit chose.</summary>
    public void Continue()
    {
        if (_next is not { } next)
        {
            return;
        }
        _next = null;
        World.Scenes.LoadScene(next);
    }
}
