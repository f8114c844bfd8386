using System.Collections;
using CardRun.Engine.Animation;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Trade;

/// <summary>The arms pushing the decision buttons, and their reset, which also closes a trade dealt on both sides.</summary>
public sealed class AnimManager : Behaviour
{
    // Handed by the scene's builder.
    public TradeManager? trade;

    public const string DenyButtonName = "Deny";
    public const string NegoButtonName = "Nego";
    public const string DealButtonName = "Deal";
    public const string ArmDeny = "isDeny";
    public const string ArmNego = "isNego";
    public const string ArmDeal = "isDeal";
    public const string ButtonPush = "Push";

    private static readonly WaitForSecondsRealtime ResetSeconds = new(1f);

    public Animator? PlayerArm;
    public Animator? EnemyArm;
    public Animator[] PlayerBtns = [];
    public Animator[] EnemyBtns = [];

    /// <summary>The rival's answer in words, said as its arm pushes; none in a scene without it.</summary>
    public RivalAnswer? EnemyAnswer;

    public void PlayerButtonPush(Animator anim) => Push(PlayerArm, anim);

    public void EnemyButtonPush(Animator anim)
    {
        EnemyAnswer?.Say(anim.GameObject.Name);
        Push(EnemyArm, anim);
    }

    public IEnumerator AnimInit(Animator? arm, Animator btn)
    {
        yield return ResetSeconds;
        arm?.Rebind();
        btn.Rebind();
        if (trade is { playerState: TradeState.Deal, enemyState: TradeState.Deal } table)
        {
            StartCoroutine(table.EndOfTrade());
        }
    }

    /// <summary>The arm parameter that pushes the button of this name, or null for any other name.</summary>
    public static string? ArmParameter(string buttonName) => buttonName switch
    {
        DenyButtonName => ArmDeny,
        NegoButtonName => ArmNego,
        DealButtonName => ArmDeal,
        _ => null,
    };

    private void Push(Animator? arm, Animator anim)
    {
        if (ArmParameter(anim.GameObject.Name) is { } parameter)
        {
            arm?.SetBool(parameter, true);
            anim.SetBool(ButtonPush, true);
        }
        StartCoroutine(AnimInit(arm, anim));
    }
}
