namespace CardRun.Game.Scenes;

/// <summary>
/// The names the builders give the objects that bots and tests look up, one constant per name, so a
/// search for a constant finds the builder that makes the object and everyone who looks for it.
/// </summary>
public static class SceneObjectNames
{
    /// <summary>The way back to the run, on the trade table's result screens and on the merge board.</summary>
    public const string BackButton = "BackButton";

    /// <summary>What holds a card's picture: a viewer's frame, a level-grid slot's.</summary>
    public const string Holder = "Holder";

    /// <summary>A card's picture: in a viewer, on the runner's card, in a collection slot.</summary>
    public const string Picture = "Picture";

    /// <summary>A full-size picture viewer (the merge board's illustration, the collection's card).</summary>
    public static class Viewer
    {
        /// <summary>The frame that pans and zooms; the picture sits inside it.</summary>
        public const string Holder = SceneObjectNames.Holder;
        public const string Picture = SceneObjectNames.Picture;

        /// <summary>The picture's path below the viewer's root.</summary>
        public const string PicturePath = Holder + "/" + Picture;
    }

    /// <summary>"GameScene"'s main interface.</summary>
    public static class Main
    {
        public const string Canvas = "MainCanvas";
        public const string StartControl = "StartControl";
        public const string StageLabel = "StageLabel";
        public const string CollectionButton = "CollectionButton";
        public const string EpicCollectionButton = "EpicCollectionButton";
        public const string TradeButton = "TradeButton";
        public const string FavorButton = "FavorButton";
        public const string CardPackButton = "CardPackButton";
        public const string TutoOneUI = "TutoOneUI";
        public const string TutoTwoUI = "TutoTwoUI";
        public const string ReviewPanel = "ReviewPanel";
        public const string RateButton = "RateButton";
        public const string LaterButton = "LaterButton";
        public const string EvolutionBar = "EvolutionBar";
        public const string CourseBar = "CourseBar";
        public const string GemCounter = "GemCounter";
    }

    /// <summary>"GameScene"'s runner.</summary>
    public static class Runner
    {
        public const string Root = "Runner";
        public const string Body = "Body";
        public const string CardHolder = "CardHolder";
        public const string Picture = SceneObjectNames.Picture;
        public const string Camera = "Main Camera";
    }

    /// <summary>"GameScene"'s stage-end, card-pack and gauge screens.</summary>
    public static class StageEnd
    {
        public const string EarnedImg = "EarnedImg";
        public const string AdOffer = "AdOffer";
        public const string PackSkip = "PackSkip";
        public const string ContinueButton = "ContinueButton";
        public const string RestartButton = "RestartButton";
        public const string EpicCardButton = "EpicCardButton";
        public const string NoThanksButton = "NoThanksButton";
        public const string CardPackPanel = "CardPackPanel";
        public const string NextButton = "NextButton";
        public const string GachaCanvas = "GachaCanvas";
        public const string OpenButton = "OpenButton";
        public const string ClaimButton = "ClaimButton";
        public const string RewardPanel = "RewardPanel";
        public const string WatchButton = "WatchButton";
        public const string TopCardReveal = "TopCardReveal";
        public const string TopCardPicture = "TopCardPicture";
        public const string TopCardContinue = "TopCardContinue";
    }

    /// <summary>"GameScene"'s card collection and level grid.</summary>
    public static class Collection
    {
        public const string CollectionPanel = "CollectionPanel";
        public const string ShowThree = "ShowThree";
        public const string ShowCurrentCard = "ShowCurrentCard";
        public const string ReplayButton = "ReplayButton";
        public const string LevelGrid = "LevelGrid";
        public const string PrevButton = "PrevButton";
        public const string NextButton = "NextButton";
        public const string CloseButton = "CloseButton";

        /// <summary>The grid of a view's slots, named <see cref="Slot"/> in reading order.</summary>
        public const string Slots = "Slots";

        /// <summary>A slot's frame (and a star picture of the detail) shows one of these two.</summary>
        public const string Locked = "Locked";
        public const string Owned = "Owned";

        /// <summary>The last child of a slot's frame, the notch towards the row below.</summary>
        public const string Link = "Link";

        /// <summary>A level-grid slot's picture path is container, holder, picture.</summary>
        public const string Container = "Container";
        public const string Holder = SceneObjectNames.Holder;
        public const string Picture = SceneObjectNames.Picture;
        public const string StarFrame = "StarFrame";
        public const string Decoration = "Decoration";

        /// <summary>Slot <paramref name="i"/> of a view's grid, in reading order.</summary>
        public static string Slot(int i) => "Slot" + i;
    }

    /// <summary>The 3D card pack the pack screen opens.</summary>
    public static class CardPack
    {
        public const string Cards = "Cards";
        public const string Card = "Card";
        public const string Frame = "Frame";
        public const string Star = "Star";
        public const string New = "New";

        /// <summary>The card slots, 1 to 3 in reveal order.</summary>
        public static string Slot(int n) => "Slot" + n;
    }

    /// <summary>The offline notice, kept across scenes.</summary>
    public static class Connection
    {
        public const string Canvas = "InternetConnectionChecker";
        public const string Alert = "ConnectionAlert";
    }

    /// <summary>"TradeScene".</summary>
    public static class Trade
    {
        public const string Managers = "TradeManager";
        public const string Table = "Table";
        public const string ThrowPoint = "ThrowPoint";
        public const string GroundPoint = "GroundPoint";
        public const string EnemyThrowPoint = "EnemyThrowPoint";
        public const string EnemyGroundPoint = "EnemyGroundPoint";
        public const string PlayerButtons = "PlayerButtons";
        public const string EnemyButtons = "EnemyButtons";
        public const string PlayerArm = "PlayerArm";
        public const string EnemyArm = "EnemyArm";
        public const string Canvas = "TradeCanvas";
        public const string Gauge = "Gauge";
        public const string ScamButton = "ScamButton";
        public const string DenyButton = "DenyButton";
        public const string NegoButton = "NegoButton";
        public const string DealButton = "DealButton";
        public const string Denied = "TradeDenied";
        public const string Result = "TradeResult";
        public const string ResultReceived = "ReceivedCards";
        public const string ResultGiven = "GivenCards";
        public const string Turn = "Turn";
        public const string RivalAnswer = "RivalAnswer";
        public const string BackButton = SceneObjectNames.BackButton;
        public const string SmilePrefix = "Smile";
        public const string AngryPrefix = "Angry";
        public const int Stars = 4;

        /// <summary>The card scroll of one star, under the player's controls.</summary>
        public static string Scroll(int star) => "Scroll" + star;

        /// <summary>The tab that shows the scroll of one star.</summary>
        public static string Tab(int star) => "Tab" + star;
    }

    /// <summary>"MergeScene".</summary>
    public static class Merge
    {
        public const string Canvas = "MergeCanvas";
        public const string Manager = "FavorabilityManager";
        public const string Character = "Character";
        public const string Board = "Board";
        public const string BackButton = SceneObjectNames.BackButton;
        public const string BuyButton = "BuyButton";
        public const string ResetButton = "ResetButton";
        public const string PrevCharButton = "PrevCharButton";
        public const string NextCharButton = "NextCharButton";
        public const string Illustration = "Illustration";
        public const string Pop = "MergePop";
        public const string GradeBanner = "GradeUnlock";
        public const string ClearConfirm = "ClearBoardConfirm";
        public const string ConfirmClear = "Clear";
        public const string CancelClear = "Cancel";

        /// <summary>Slot <paramref name="i"/> of the board, in reading order.</summary>
        public static string Slot(int i) => "Slot" + i;
    }
}
