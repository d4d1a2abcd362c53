using Grix.Hud.Controls;
using Grix.Hud.Hands;
using Grix.Simulation.Driver;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>The common ground of the tutorial battle's actions: the scene pieces they reach and a wait's single end.</summary>
public abstract class Grix_TQTrgAction_Tutorial : TQTrgAction_Default_Bhv
{
    protected static Grix_Tutorial_InGame? Controller => Grix_Tutorial_InGame.g;
    protected static UiGrixShotControll? Shot => Controller?.uiGrixShotControll ?? UiGrixShotControll.S;
    protected static UiUnitCardCreater? UnitHand => Controller?.m_gameUiRoot?.NowGameHud?.m_unicardCreater;
    protected static UiItemCardCreater? ItemHand => Controller?.m_gameUiRoot?.NowGameHud?.m_itemcardCreater;
    protected static RX_GamePlayer? Driver => Controller?.rx_GamePlayer;

    protected static bool Is(int tag, TQ_TUTORIAL_INGAME_EVENT e) => tag == (int)e;

    /// <summary>Ends the wait unless it has already ended (its object goes off when it ends).</summary>
    protected bool EndOnce()
    {
        if (!SceneObject.ActiveSelf) return false;
        EndAction();
        return true;
    }
}
