using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;
using Label = CardRun.Engine.Ui.Text;

namespace CardRun.Game.Collection;

/// <summary>One card's star pictures, with a paid replay of a passed girl's stage.</summary>
public sealed class ShowThree : Behaviour
{
    // Handed by the scene's builder.
    public GameManager game = null!;
    public UIManager ui = null!;
    public CardManager cards = null!;

    private const int Stars = 3;
    private const int EpicStar = 3;

    public List<Image> imgs = new();
    public GameObject? getButton;
    public GameObject? ShowCurrentCard;
    public GameObject? Text;
    public RawImage? img;

    /// <summary>Fills the detail of girl <paramref name="index"/>.</summary>
    public void UpdateImgs(int index)
    {
        var cards = game.cardManager;
        Text!.SetActive(true);
        Text.GetComponent<Label>()!.Content = Words.Format(Words.StageCard, index + 1);

        var amounts = cards.cardDBs[index].currentCardAmount;
        for (int s = 0; s < Stars; s++)
        {
            if (amounts[s] >= 1)
            {
                DrawOwned(imgs[s], cards.girlTextures[index].levelCardTexs[s]);
                getButton!.SetActive(false);
            }
            else
            {
                DrawLocked(imgs[s]);
                // Stars run in order, so the replay stays offered only while star 2 is missing.
                if (StageRules.CanReplay(index, game.StageNum))
                {
                    getButton!.SetActive(true);
                    var replay = getButton.GetComponent<Button>()!.OnClick;
                    replay.RemoveAllListeners();
                    int girl = index;
                    replay.AddListener(() => GotoStage(girl));
                }
            }
        }
    }

    /// <summary>Fills the detail of special girl <paramref name="index"/>; special girls have no stage to replay.</summary>
    public void UpdateOpponentImgs(int index)
    {
        Text!.SetActive(false);
        var amounts = cards.opponentCardDBs[index].currentCardAmount;
        for (int s = 0; s < Stars; s++)
        {
            if (amounts[s] >= 1)
            {
                DrawOwned(imgs[s], cards.specialGirlTextures[index].levelCardTexs[s]);
                getButton!.SetActive(false);
            }
            else
            {
                DrawLocked(imgs[s]);
                getButton!.SetActive(false);
                getButton.GetComponent<Button>()!.OnClick.RemoveAllListeners();
            }
        }
    }

    /// <summary>The star-3 pictures of the first special girls, one per picture slot.</summary>
    public void UpdateEpicTest()
    {
        // No built view has this layout (three children, the picture under the first), so it is read by position.
        for (int k = 0; k < imgs.Count; k++)
        {
            var slot = imgs[k].Transform;
            var click = imgs[k].GetComponent<Button>()!.OnClick;
            if (cards.opponentCardDBs[k].currentCardAmount[EpicStar] < 1)
            {
                slot.GetChild(0).GameObject.SetActive(false);
                slot.GetChild(1).GameObject.SetActive(true);
                slot.GetChild(2).GameObject.SetActive(false);
                click.RemoveAllListeners();
            }
            else
            {
                slot.GetChild(0).GameObject.SetActive(true);
                slot.GetChild(1).GameObject.SetActive(false);
                slot.GetChild(2).GameObject.SetActive(true);
                var picture = cards.specialGirlTextures[k].levelCardTexs[EpicStar];
                slot.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.Sprite = picture.AsSprite();
                click.RemoveAllListeners();
                click.AddListener(() => ShowImage(picture));
            }
        }
    }

    public void ShowImage(Texture texture)
    {
        ShowCurrentCard!.SetActive(true);
        img!.Texture = texture;
    }

    /// <summary>Asks for a rewarded ad to replay girl <paramref name="index"/>'s stage.</summary>
    public void GotoStage(int index)
    {
        // The replay index is set by the reward alone: a failed ad must leave the next stage untouched.
        game.OfferRewarded(() => StartReplay(index), "No ad service: the replay cannot be offered.");
    }

    /// <summary>The replay's reward for a girl already set as the replay index.</summary>
    public void ThrowGotoStage() => StartReplay(game.TmpStageNum);

    private void StartReplay(int girl)
    {
        var world = game.World;
        var store = world.Platform.SaveStore;
        world.Log.Info("replay stage : " + girl);
        game.TmpStageNum = girl;
        ui.canvas!.SetActive(true);
        using (store.Group())
        {
            store.Save(SaveKeys.TmpStageNum, game.TmpStageNum);
            game.cardManager.cardDBs[game.TmpStageNum].currentCardLevel = 0;
            store.Save(SaveKeys.CardDB, game.cardManager.cardDBs);
        }
        world.Scenes.LoadScene(world.Scenes.ActiveScene!.BuildIndex);
    }

    private void DrawOwned(Image picture, Texture texture)
    {
        picture.Enabled = true;
        var look = picture.GetComponent<SlotLook>()!;
        look.locked!.SetActive(false);
        look.owned!.SetActive(true);
        picture.Sprite = texture.AsSprite();
        var click = picture.GetComponent<Button>()!.OnClick;
        click.RemoveAllListeners();
        click.AddListener(() => ShowImage(texture));
    }

    private static void DrawLocked(Image picture)
    {
        var look = picture.GetComponent<SlotLook>()!;
        look.locked!.SetActive(true);
        look.owned!.SetActive(false);
        picture.Enabled = false;
        picture.GetComponent<Button>()!.OnClick.RemoveAllListeners();
    }
}
