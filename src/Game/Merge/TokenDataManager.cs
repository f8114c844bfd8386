using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Merge;

/// <summary>The token sets of every character and the token price; lives for the whole run.</summary>
public sealed class TokenDataManager : Behaviour
{
    public List<FavorItem> ItemSetList = new();
    public List<int> spawnCosts = new();

    /// <summary>The registered table, or null when none is alive; <see cref="For"/> finds or makes one.</summary>
    public static TokenDataManager? Instance => World.Current?.Registry.Live<TokenDataManager>();

    /// <summary>The registered table; else one found in the loaded scenes; else a fresh, empty one.</summary>
    public static TokenDataManager For(World world)
    {
        if (world.Registry.Live<TokenDataManager>() is { } live)
        {
            return live;
        }
        var found = world.FindObjectOfType<TokenDataManager>();
        if (found is not null)
        {
            world.Registry.Set(found);
            return found;
        }
        var made = world.CreateObject("TokenDataManager").AddComponent<TokenDataManager>();
        world.Registry.Set(made);
        return made;
    }

    protected override int CreationOrder => -90;

    protected override void Awake()
    {
        if (!SceneController.Claim(this))
        {
            return;
        }
        GameObject.DontDestroyOnLoad();
    }

    private List<TokenData> CurrentSet
    {
        get
        {
            // The table outlives the merge scene: it reads the character of whichever board is live.
            int charNo = FavorabilityManager.Instance?.currentCharNo ?? 0;
            return charNo >= 0 && charNo < ItemSetList.Count ? ItemSetList[charNo].ItemSet : [];
        }
    }

    public TokenData? GetTokenData(int level)
    {
        foreach (var data in CurrentSet)
        {
            if (data.level == level)
            {
                return data;
            }
        }
        return null;
    }

    /// <summary>True while a token of this level can still merge into a higher one.</summary>
    public bool CheckNextToken(int level) => level < CurrentSet.Count;
}
