/*
 * Opens a named sub-screen in the real game or merge scene, requests the back key and checks that
 * only the topmost screen closes. Open does the set-up and returns the fixture, the screen on top
 * and the one beneath, which is null when the sub-screen was opened straight from a main screen.
 * The request is followed by one host step before anything is checked. A last test covers the main
 * screen, where a request must change nothing.
 */
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Core;
using CardRun.Game.Merge;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Scenario;

/// <summary>The back key (Esc on the desktop) on each sub-screen of the real scenes: one step back, no further.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// These names are the keys Open switches on, so a new entry needs a branch there or it throws.
    /// In "viewer over detail" the first part is the screen expected to close and the second the
    /// one expected to stay.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "pages", "grid", "detail over pages", "viewer over detail", "viewer over grid", "merge illustration",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_closes_the_topmost_sub_screen_and_leaves_the_one_beneath(string screen)
    {
        var (f, top, beneath) = Open(screen);
        Assert.True(top.ActiveInHierarchy, $"{screen}: the screen did not open");
        // An open sub-screen must offer a back button, or the request below would have nothing to
        // act on.
        Assert.NotNull(f.World.Ui.FindBackButton());

        f.World.Ui.RequestBack();
        f.Host.Step();

        Assert.False(top.ActiveInHierarchy, $"{screen}: the back key left it open");
        // With a screen beneath, one request must not close both, so the lower one has to be still
        // active.
        if (beneath is not null)
        {
            Assert.True(beneath.ActiveInHierarchy, $"{screen}: the back key closed more than one step");
        }
        // The main screen is no sub-screen: nothing is left for the back key there. On the merge board the
        // back key is its own way back to the run, one step further.
        if (beneath is null && screen == "merge illustration")
        {
            Assert.Equal(SceneObjectNames.Merge.BackButton, f.World.Ui.FindBackButton()?.GameObject.Name);
            Assert.Equal(SceneNames.MergeScene, f.World.Scenes.ActiveScene!.Name);
        }
        else if (beneath is null)
        {
            Assert.Null(f.World.Ui.FindBackButton());
        }
    }

    [Fact]
    public void On_the_main_screen_there_is_nothing_to_go_back_from_and_a_request_taps_nothing()
    {
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3)).Start();
        f.Host.Step();
        Assert.Null(f.World.Ui.FindBackButton());
        // Remembered so that a back request wrongly handled as a tap on the main screen would show
        // as a changed flag.
        bool started = f.Runner.isStartTouched;
        f.World.Ui.RequestBack();
        f.Host.Step();
        Assert.Equal(started, f.Runner.isStartTouched);
        Assert.Equal(SceneNames.GameScene, f.World.Scenes.ActiveScene!.Name);
    }

    private static (GameSceneFixture F, GameObject Top, GameObject? Beneath) Open(string screen)
    {
        if (screen == "merge illustration")
        {
            var store = GameSceneFixture.SavedGame(5);
            var m = new GameSceneFixture(store);
            // The merge scene is loaded directly and stepped before its manager is fetched,
            // because Instance is relied on to be set by then.
            m.World.Scenes.LoadScene(SceneNames.MergeScene);
            m.Host.Step(2);
            var manager = FavorabilityManager.Instance!;
            manager.ShowCharIllust(0);
            m.Host.Step();
            return (m, manager.showCurrentImg, null);
        }

        // Card 1 owns its first two pictures, which makes its slot in the pages one that can be
        // opened.
        var f = new GameSceneFixture(GameSceneFixture.SavedGame(3, cards: c => c[1].currentCardAmount = [1, 1, 0, 0])).Start();
        // Throws with the object's name when a screen is not found, so a broken set-up is not
        // mistaken for a back key failure.
        GameObject Shown(string name) => f.World.Find(name) ?? throw new InvalidOperationException($"{name} is not shown");
        switch (screen)
        {
            case "pages":
                f.Tap(UIManager.Instance!.CollectionButton!);
                return (f, Shown(SceneObjectNames.Collection.CollectionPanel), null);
            case "grid":
                f.Tap(UIManager.Instance!.EpicCollectionButton!);
                return (f, Shown(SceneObjectNames.Collection.LevelGrid), null);
            case "detail over pages":
            // Both cases share the path through the pages to the detail; the viewer case goes one
            // screen further and has the detail beneath it.
            case "viewer over detail":
                {
                    f.Tap(UIManager.Instance!.CollectionButton!);
                    var pages = Shown(SceneObjectNames.Collection.CollectionPanel);
                    // Child 1 is the slot of card 1, the one the save owns.
                    f.Tap(pages.Transform.Find("Card/Slots")!.GetChild(1).Find("Button")!.GameObject);
                    var detail = Shown(SceneObjectNames.Collection.ShowThree);
                    if (screen == "detail over pages")
                    {
                        return (f, detail, pages);
                    }
                    // The viewer is opened by calling ShowImage instead of tapping a picture, then
                    // given a frame before it is looked up.
                    detail.GetComponent<ShowThree>()!.ShowImage(f.Cards.CollectionSearchSprite(1, 0));
                    f.Host.Step();
                    return (f, Shown(SceneObjectNames.Collection.ShowCurrentCard), detail);
                }
            case "viewer over grid":
                {
                    f.Tap(UIManager.Instance!.EpicCollectionButton!);
                    var grid = Shown(SceneObjectNames.Collection.LevelGrid);
                    grid.GetComponent<CollectionTest>()!.ShowImage(f.Cards.CollectionSearchSprite(1, 0), 0);
                    f.Host.Step();
                    return (f, Shown(SceneObjectNames.Collection.ShowCurrentCard), grid);
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }
}
