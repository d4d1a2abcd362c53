using Grix.Battle.Effects;
using Grix.Battle.TouchBalls;
using Grix.Battle.Units;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Presenter;

/// <summary>Touch balls: shown on their tiles, hidden while carried, dropped where the carrier fell.</summary>
public partial class GameUnitsMainCtrl
{
    public const int CarrierEffectRow = 6;

    public GameTouchBallCtrl? m_touchballCtrl;

    private static int CarrierEffectId => GrixTableFactory.Instance.m_effectTbBackGround.GetData(CarrierEffectRow).m_effectid;

    public void OnSpawnTB(int gameIndex, int touchBallindex, int tileX, int tileY)
    {
        if (m_tileMap?.GetTile(tileX, tileY) is not { } tile) return;
        m_touchballCtrl?.SpawnToucBall(touchBallindex, tile.m_CenterWorldposition);
    }

    public void OnCatchTB(int gameIndex, long unitindex, int tbIndex, long catchTouchBallFrame)
    {
        if (Factory.GetGameUnit(gameIndex, unitindex) is not { } view) return;
        m_touchballCtrl?.CatchUnit(tbIndex, view);
        int carrier = CarrierEffectId;
        if (carrier >= 1) GameEffectPool.Instance.SetAttachEffect(carrier, view.SceneObject, EffectCreatePos.FX_POS_DEFAULT, true);
    }

    public void OnDropTB(int gameIndex, long unitindex, int touchBallindex, int tileX, int tileY)
    {
        if (touchBallindex >= 0 && m_tileMap?.GetTile(tileX, tileY) is { } tile)
        {
            m_touchballCtrl?.DropTB(touchBallindex, tile.m_CenterWorldposition);
        }
        if (Factory.GetGameUnit(gameIndex, unitindex) is { } view) ReleaseCarrierEffect(view);
    }

    /// <summary>
    /// The carrier effect follows its unit without being its child, so it is looked for in the follow lists too, and
    /// goes back to the pool rather than only hidden: a hidden copy still counted as in use would never be handed out
    /// again, and one left in a follow list would be dragged along after its next owner took it.
    /// </summary>
    private static void ReleaseCarrierEffect(GameUnit view)
    {
        var pool = GameEffectPool.Instance;
        int id = CarrierEffectId;
        var effect = pool.GetAttachEffect(id, view.SceneObject) ?? ActiveFollower(view.posFollowEffectObjList, id);
        if (effect is null) return;
        view.posFollowEffectObjList.Remove(effect);
        view.rotFollowEffectObjList.Remove(effect);
        pool.ReturnEffect(effect.SceneObject);
    }

    // A loop, not a predicate: a lambda over the id was a new closure at every drop.
    private static GameEffect? ActiveFollower(List<GameEffect> followers, int id)
    {
        for (int i = 0; i < followers.Count; i++)
        {
            if (followers[i] is { m_isActiveInGame: true } e && e.m_effectId == id) return e;
        }
        return null;
    }
}
