using Grix.Battle;
using Grix.Foundation.Core;
using Grix.Foundation.Util;
using Grix.Hud.Controls;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>
/// Free play: the player throws anything anywhere while the opponent throws a card from its list onto a tile of
/// its box every <c>timer_Throw</c> seconds of game time. It keeps hearing events after its player moved on.
/// </summary>
public sealed class Grix_TQTrgAction_FreePlayMode : Grix_TQTrgAction_Tutorial
{
    private static readonly HostLocal<bool> NoThrow = new(() => false);

    public int throw_x_min, throw_x_max, throw_y_min, throw_y_max;
    public float timer_Throw = 8f;
    public List<int> list_grix_ID = new();
    public float timer_Throw_cur;

    /// <summary>Shared by every free-play action (one per engine): no opponent throws while it is on.</summary>
    public static bool Global_NoThrow
    {
        get => NoThrow.Value;
        set => NoThrow.Value = value;
    }

    public override void OnAction()
    {
        UiGrixShotControll.Set_ThrowAble_Tile(null);
        if (Shot is { } shot)
        {
            shot._disableShot = UiGrixShotControll._DisableShot.None;
            shot.ResetDragCard();
        }
        if (UnitHand is { } units)
        {
            units.only_Enable = -1;
            units.m_selectIndex = -1;
        }
        if (ItemHand is { } items)
        {
            items.only_Enable = -1;
            items.m_selectIndex = -1;
        }
        par_actPlayer?.Add_EventRecvAction(this);
    }

    /// <summary>Once per frame of its own; the player's frame call of the current action is left empty.</summary>
    protected override void Update()
    {
        timer_Throw_cur += GameTime.Instance.GetDeltaTime();
        if (timer_Throw_cur >= timer_Throw && EnemyThrow()) timer_Throw_cur = 0f;
    }

    private bool EnemyThrow()
    {
        if (Driver is not { isPlaying: true } || Global_NoThrow || list_grix_ID.Count == 0) return false;
        var random = Host.Random;
        int x = random.Range(throw_x_min, throw_x_max + 1);
        int y = random.Range(throw_y_min, throw_y_max + 1);
        int id = TQ_Orvel.GetList_Random(list_grix_ID, false, out _);
        Grix_Tutorial_InGame.ThrowUnit_Enemy((ushort)id, (ushort)x, (ushort)y, 1);
        return true;
    }

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitCreated) && Global_NoThrow && Controller is { } c)
        {
            foreach (var view in c._create_unit_info.list_inGameObject)
            {
                if (view.m_unitSideType == InGameObject.UNIT_SIDE_TYPE.ENEMY) Grix_Tutorial_InGame.StopUnit_InGameObj(view, true);
            }
        }

        return true;
    }
}
