using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Trade;

namespace CardRun.Game.Scenes;

/// <summary>The parts of a built "TradeScene": the controllers, the table and its aim points, both sides' arms and buttons, the interface's pieces.</summary>
public sealed record TradeSceneParts(
    GameObject Managers,
    CardManager Cards,
    TradeManager Trade,
    EnemyAI Enemy,
    AnimManager Anims,
    UIManager Ui,
    TradeUIManager Tabs,
    GameObject Table,
    GameObject ThrowPoint,
    GameObject GroundPoint,
    GameObject EnemyThrowPoint,
    GameObject EnemyGroundPoint,
    Animator PlayerArm,
    Animator EnemyArm,
    IReadOnlyList<Animator> PlayerButtons,
    IReadOnlyList<Animator> EnemyButtons,
    IReadOnlyList<GameObject> Scrolls,
    TradingScam Scam,
    ValueSlider Gauge,
    GameObject Denied,
    GameObject Result);
