using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Core;

/// <summary>
/// The scene's card holder: the record lists (replaced by the saved ones when the scene's controller is
/// created) and the pictures, with the picture lookups every view uses.
/// </summary>
public sealed class CardManager : Behaviour
{
    public List<CardDB> cardDBs = new();
    public List<GirlTextures> girlTextures = new();
    public List<OpponentCardDB> opponentCardDBs = new();
    public List<SpecialGirlTextures> specialGirlTextures = new();
    public List<Texture> frameTexture = new();

    /// <summary>The holder of the current scene, or null once it went with its scene.</summary>
    public static CardManager? Instance => World.Current?.Registry.Live<CardManager>();

    protected override void Awake()
    {
        SceneController.Register(this);
    }

    /// <summary>Collection picture of girl <paramref name="stageNum"/>: her best owned star up to 2, else star 0.</summary>
    public Texture SearchSprite(int stageNum) =>
        girlTextures[stageNum].levelCardTexs[CollectionStar(cardDBs[stageNum].currentCardAmount)];

    /// <summary>The same for the special girl at collection index <paramref name="stageNum"/> (girls come first).</summary>
    public Texture SearchSprite(int stageNum, int dbCount)
    {
        int j = stageNum - dbCount;
        return specialGirlTextures[j].levelCardTexs[CollectionStar(opponentCardDBs[j].currentCardAmount)];
    }

    /// <summary>Result picture of a finished stage: star 3 after a reward gate, else star 2.</summary>
    public Texture SearchSprite_Result(int stageNum) =>
        girlTextures[stageNum].levelCardTexs[cardDBs[stageNum].currentCardLevel == 3 ? 3 : 2];

    public Texture CollectionSearchSprite(int stageNum, int level) => girlTextures[stageNum].levelCardTexs[level];

    /// <summary>The star pictures of girl <paramref name="id"/>, or of special girl <paramref name="id"/>.</summary>
    public List<Texture> CardPictures(bool isSpecial, int id) =>
        isSpecial ? specialGirlTextures[id].levelCardTexs : girlTextures[id].levelCardTexs;

    /// <summary>The copies per star of girl <paramref name="id"/>, or of special girl <paramref name="id"/>.</summary>
    public List<int> CardAmounts(bool isSpecial, int id) =>
        isSpecial ? opponentCardDBs[id].currentCardAmount : cardDBs[id].currentCardAmount;

    /// <summary>The power per star of girl <paramref name="id"/>, or of special girl <paramref name="id"/>.</summary>
    public List<int> CardPowers(bool isSpecial, int id) =>
        isSpecial ? opponentCardDBs[id].currentCardPower : cardDBs[id].currentCardPower;

    /// <summary>Saves both record lists, the girls' first, as one commit: a trade is never half handed over.</summary>
    public void SaveRecords()
    {
        var store = World.Platform.SaveStore;
        using (store.Group())
        {
            store.Save(SaveKeys.CardDB, cardDBs);
            store.Save(SaveKeys.OpponentCardDB, opponentCardDBs);
        }
    }

    public Texture OpponentCollectionSearchSprite(int stageNum, int dbCount, int level) =>
        specialGirlTextures[stageNum - dbCount].levelCardTexs[level];

    // Star 3 is never the collection picture.
    private static int CollectionStar(List<int> amounts) => amounts[2] > 0 ? 2 : amounts[1] > 0 ? 1 : 0;
}
