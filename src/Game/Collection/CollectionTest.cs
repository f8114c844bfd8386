/*
 * Draws the cards as a paged grid where a column is a card and a row one of its stars, so slot
 * number and page index together name one star of one card. Enabling it returns to page 0, works
 * out the totals still at zero, then draws; page turns and grants repeat the same UpdateTexts and
 * UpdateButtons pair. Cards are numbered girls first, then specials, whose own record is that
 * number minus the girl count. An owned slot opens the viewer; a locked one offers an ad whose
 * reward ends in RewardCard, which adds the copy, redraws and saves.
 */
using System.Globalization;
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using static CardRun.Game.Texts.GameTexts;
using CardDetail = CardRun.Game.Collection.ShowThree;

namespace CardRun.Game.Collection;

/// <summary>The level grid: three cards a page, one slot per star, locked stars bought with an ad.</summary>
public sealed class CollectionTest : Behaviour
{
    // Handed by the scene's builder.
    public GameManager game = null!;
    public CardManager cards = null!;

    private const int Columns = 3;
    private const int TopStarRow = 3;

    /// <summary>
    /// These four lists run in parallel by slot number, left to right and then down, so each needs
    /// at least imageCnt entries.
    /// </summary>
    public List<GameObject> buttons = new();
    public List<GameObject> frames = new();
    public List<GameObject> Images = new();
    public List<GameObject> reward = new();
    public GameObject? btns;
    public int maxIndex;
    public int index;
    public GameObject? ShowThree;
    /// <summary>
    /// Three columns by four star rows; a larger count would make UpdateButtons read star amounts
    /// past row 3.
    /// </summary>
    public int imageCnt = 12;
    public Text? stageText1;
    public Text? stageText2;
    public Text? stageText3;
    public Text? cntText;
    public Text? pageText;
    public int cardCnt;
    public GameObject? ShowCurrentCard;
    public RawImage? img;
    // Handed by the scene's builder: the viewer's holder, put back in the middle on every opening.
    public RectTransform? imgHolder;

    protected override void OnEnable()
    {
        index = 0;
        // Zero means not counted yet; a total already set is kept on later openings, while the
        // owned count is taken afresh at each UpdateTexts.
        if (cardCnt == 0)
        {
            cardCnt = CollectionAlbum.AllStars(cards);
        }
        if (maxIndex == 0)
        {
            int perPage = btns!.GetComponent<GridLayoutGroup>()!.ConstraintCount;
            int total = cards.cardDBs.Count + cards.opponentCardDBs.Count;
            // The last page index is the page count rounded up, less one: 20 cards at 3 a page
            // give 1 + 6 - 1 = 6, so pages 0 to 6. Both additions rely on maxIndex starting at
            // zero. The grid's constraint count has to agree with Columns, which the drawing uses.
            if (total % perPage != 0)
            {
                maxIndex += 1;
            }
            maxIndex += total / perPage - 1;
        }
        UpdateTexts();
        UpdateButtons();
    }

    /// <summary>Owned count, page number and the stage titles of the page's girl columns.</summary>
    public void UpdateTexts()
    {
        int girls = cards.cardDBs.Count;
        int p = index;
        cntText!.Content = Words.Format(Words.PageOf, UpdateCardCnt(), cardCnt);
        pageText!.Content = Words.Format(Words.PageOf, p + 1, maxIndex + 1);
        Text?[] titles = [stageText1, stageText2, stageText3];
        for (int j = 0; j < Columns; j++)
        {
            var title = titles[j]!;
            int card = Columns * p + j;
            title.Content = Words.Format(Words.StageCard, card + 1);
            // A title is hidden over a special or a missing card, which no stage number fits: with
            // 10 girls, page index 3 keeps only the title of card 9.
            title.GameObject.SetActive(card < girls);
        }
    }

    /// <summary>Draws every slot of the current page: owned, locked with its reward, or empty.</summary>
    public void UpdateButtons()
    {
        int girls = cards.cardDBs.Count;
        int specials = cards.opponentCardDBs.Count;
        // DrawEmpty leaves the reward buttons alone, so this pass is what takes them off slots
        // that were locked on the page before.
        for (int i = 0; i < imageCnt; i++)
        {
            reward[i].SetActive(false);
        }
        for (int i = 0; i < imageCnt; i++)
        {
            int row = i / Columns;
            // Slot 7 on page index 2 is row 2, column 1, so it stands for star 2 of card 3 * 2 + 1
            // = 7.
            int c = Columns * index + i % Columns;
            var picture = Images[i].GetComponent<RectTransform>()!;
            picture.OffsetMin = Vector2.Zero;
            picture.OffsetMax = Vector2.Zero;
            var root = Images[i].Transform.Parent!.Parent!.Parent!;
            // Comes before the slot's own drawing, so that DrawEmpty has the last word on whatever
            // it switched on that sits on the frame.
            DecorateRow(root, row, cards);

            if (c < girls)
            {
                if (cards.cardDBs[c].currentCardAmount[row] >= 1)
                {
                    DrawOwned(i, root, cards.CollectionSearchSprite(c, row));
                }
                else
                {
                    DrawLocked(i, root, c, row);
                }
            }
            else if (c < girls + specials && row <= 2)
            {
                if (cards.opponentCardDBs[c - girls].currentCardAmount[row] >= 1)
                {
                    DrawOwned(i, root, cards.OpponentCollectionSearchSprite(c, girls, row));
                }
                else
                {
                    DrawLocked(i, root, c, row);
                }
            }
            else
            {
                DrawEmpty(i);
            }
        }
    }

    /// <summary>The owned stars: all of a girl's, a special girl's but her star 3.</summary>
    public string UpdateCardCnt()
    {
        return Number(CollectionAlbum.OwnedStars(cards));
    }

    public void NextPage()
    {
        // Wraps past the last page to the first, and PrePage wraps the other way, so index stays
        // within 0 to maxIndex.
        index = index + 1 > maxIndex ? 0 : index + 1;
        UpdateTexts();
        UpdateButtons();
        World.Log.Info("page : " + index);
    }

    public void PrePage()
    {
        index = index == 0 ? maxIndex : index - 1;
        UpdateTexts();
        UpdateButtons();
        World.Log.Info("page : " + index);
    }

    /// <summary>Opens the full-size viewer; the slot number is only carried along.</summary>
    public void ShowImage(Texture texture, int index)
    {
        ShowCurrentCard!.SetActive(true);
        img!.Texture = texture;
        imgHolder!.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Asks for a rewarded ad granting one copy of star <paramref name="level"/> of card <paramref name="stageNum"/>.</summary>
    public void RewardCardButton(int stageNum, int level)
    {
        // No record changes here; the copy is added only when the callback runs RewardCard.
        game.OfferRewarded(() => RewardCard(stageNum, level), "No ad service: the star cannot be offered.");
    }

    /// <summary>Grants the copy, redraws at once and saves both record lists.</summary>
    public void RewardCard(int stageNum, int level)
    {
        int girls = cards.cardDBs.Count;
        // The number is a collection index, not the saved stage counter: with 10 girls, 12 means
        // the special record 2.
        if (stageNum < girls)
        {
            Saturating.Increment(cards.cardDBs[stageNum].currentCardAmount, level);
        }
        else
        {
            Saturating.Increment(cards.opponentCardDBs[stageNum - girls].currentCardAmount, level);
        }
        UpdateTexts();
        UpdateButtons();
        cards.SaveRecords();
    }

    public void ShowPage(int index)
    {
        ShowThree!.SetActive(true);
        ShowThree.GetComponent<CardDetail>()!.UpdateImgs(index);
    }

    public void ShowPage(int index, int dbCount)
    {
        // The collection index is turned into the special's own: 12 with a dbCount of 10 opens
        // special 2.
        ShowThree!.SetActive(true);
        ShowThree.GetComponent<CardDetail>()!.UpdateOpponentImgs(index - dbCount);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static LevelSlotParts Parts(Transform root) => root.GameObject.GetComponent<LevelSlotParts>()!;

    private static void DecorateRow(Transform root, int row, CardManager cards)
    {
        // Row 0 gets the decoration alone, rows 1 and 2 the decoration and a star frame, row 3 the
        // frame alone. The frame texture is picked by row, so entry 0 of frameTexture is not read
        // here.
        var parts = Parts(root);
        if (row == 0)
        {
            parts.decoration!.SetActive(true);
        }
        else if (row <= TopStarRow)
        {
            var frame = parts.starFrame!.GameObject;
            frame.SetActive(true);
            if (row < TopStarRow)
            {
                parts.decoration!.SetActive(true);
            }
            frame.GetComponent<RawImage>()!.Texture = cards.frameTexture[row];
        }
    }

    private void DrawOwned(int slot, Transform root, Texture texture)
    {
        var target = buttons[slot];
        target.SetActive(true);
        var button = target.GetComponent<Button>()!;
        button.Enabled = true;
        target.GetComponent<Image>()!.Enabled = true;
        // Slots are reused from page to page, so without this a click would also open the pictures
        // of cards drawn here earlier.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => ShowImage(texture, slot));

        var frame = frames[slot];
        frame.GetComponent<Image>()!.Enabled = false;
        var look = frame.GetComponent<SlotLook>()!;
        look.locked!.SetActive(false);
        look.owned!.SetActive(true);

        Images[slot].Transform.Parent!.Parent!.GameObject.SetActive(true);
        var picture = Images[slot].GetComponent<Image>()!;
        picture.Enabled = true;
        picture.Sprite = texture.AsSprite();
        Parts(root).starFrame!.Enabled = true;
        reward[slot].SetActive(false);
    }

    private void DrawLocked(int slot, Transform root, int card, int star)
    {
        var target = buttons[slot];
        // The whole button object goes off, not just its components, which is why DrawOwned has to
        // activate it again first.
        target.SetActive(false);
        var button = target.GetComponent<Button>()!;
        button.Enabled = false;
        target.GetComponent<Image>()!.Enabled = false;
        Images[slot].GetComponent<Image>()!.Enabled = false;
        Parts(root).starFrame!.Enabled = false;
        button.OnClick.RemoveAllListeners();
        var grant = reward[slot].GetComponent<Button>()!.OnClick;
        // Cleared before the new listener is added, or one press would ask for an ad for each
        // locked star this slot has shown.
        grant.RemoveAllListeners();

        var frame = frames[slot];
        frame.GetComponent<Image>()!.Enabled = true;
        var look = frame.GetComponent<SlotLook>()!;
        look.locked!.SetActive(true);
        look.owned!.SetActive(false);

        reward[slot].SetActive(true);
        // The card and star are captured as they are now, so a grant arriving after a page turn
        // still goes to the star that was offered.
        grant.AddListener(() => RewardCardButton(card, star));
    }

    private void DrawEmpty(int slot)
    {
        // Everything on the frame goes, whatever it is.
        var frame = frames[slot].Transform;
        for (int k = 0; k < frame.ChildCount; k++)
        {
            frame.GetChild(k).GameObject.SetActive(false);
        }
        frames[slot].GetComponent<Image>()!.Enabled = false;
        // The top row has nothing above it. Slots are drawn in rising order, so for slot 10 the
        // slot above, 7, is already drawn and this switch-off is not undone in the same pass.
        if (slot >= Columns)
        {
            // The slot above would otherwise keep its frame edge hanging into the empty one.
            frames[slot - Columns].GetComponent<SlotLook>()?.link?.SetActive(false);
        }
    }
}
