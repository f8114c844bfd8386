using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Merge;

namespace CardRun.Game.Scenes;

/// <summary>The parts of a built "MergeScene": the controllers, the board, the character and the buy button with its price, the board's feedback, the clear control and the question before a clear with its two answers.</summary>
public sealed record MergeSceneParts(
    FavorabilityManager Manager,
    TokenDataManager Tokens,
    SlotManager Slots,
    TokenSpawner Spawner,
    FavorabilityGauge Gauge,
    GameObject Board,
    GameObject Character,
    GameObject BuyButton,
    Text Price,
    MergeFeedback Feedback,
    ClearBoardConfirm ClearConfirm,
    GameObject ResetButton,
    Button ConfirmClearButton,
    Button CancelClearButton);
