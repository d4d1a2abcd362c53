/*
 * Applies status changes from the simulation to unit views and passes points and honey to the
 * screen. The unit callbacks look the view up by index and do nothing when it is gone. Stealth
 * touches three things that must change together: the tint of the main material, the visibility of
 * the model and the pooled effect kept in m_stealthEff. Scores are reordered so that the viewed
 * player comes first, and honey spending is sent out through the network manager.
 */
using Grix.Battle.Effects;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;
using static Grix.Battle.InGameObject;

namespace Grix.Battle.Presenter;

/// <summary>Following, stealth and self-destruct runs of unit views; points, honey and the tile count for the screen.</summary>
public partial class GameUnitsMainCtrl
{
    public const int StealthEffectRow = 17;

    public void OnSelfDestructStartUnit(int gameIndex, long unitIndex, long grixIndex, List<long> targetUnitIndexList,
        int teamNum, int curTileX, int curTileY, int moveTilePercent, long selfDestructTime, List<int> targetTileXList,
        List<int> targetTileYList, int bestTargetTileX, int bestTargetTileY, long destructFrame)
    {
        // Both the view and the target tile are needed; if either is missing, the run does not
        // start.
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        if (m_tileMap?.GetTile(bestTargetTileX, bestTargetTileY) is not { } tile) return;
        // The time is divided by 1000 for the view, so 2500 arrives as 2.5, and the run aims at
        // the centre of the best target tile.
        view.ChageSelfBoom(selfDestructTime / 1000f, tile.m_CenterWorldposition);
        view.PlayFastRunEffect();
    }

    public void OnSupportPlayEffect(int gameIndex, long follower, long target)
    {
        if (Factory.GetGameUnit(gameIndex, follower) is not { } view) return;
        view.m_isFollowUnit = true;
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
    }

    public void OnSupportStopEffect(int gameIndex, long follower, long target) { }

    /// <summary>
    /// Hides or restores a unit. Type 4 hides it for both sides, type 2 hides only enemy units, and
    /// type 1 hides enemies but shows other units half transparent with a stealth effect. Other
    /// types change nothing. With isReturn set, the type is ignored.
    /// </summary>
    public void SetStealthMan(int gameIndex, long unitindex, bool isReturn, int type)
    {
        if (Factory.GetGameUnit(gameIndex, unitindex) is not { } view || view.m_mainMat is not { } material) return;
        var c = material.GetColor("_TintColor");
        bool enemy = view.m_unitSideType == UNIT_SIDE_TYPE.ENEMY;
        if (isReturn)
        {
            // Restoring sets plain white rather than a remembered tint, so a tint given at
            // creation, such as the half-transparent one for createType 1, does not come back.
            material.SetColor("_TintColor", Color.White);
            view.ShowModel(true);
            // The effect is returned to the pool before the reference is dropped, since
            // m_stealthEff is what leads back to it.
            if (view.m_stealthEff is { } stealth) GameEffectPool.Instance.ReturnEffect(stealth.SceneObject);
            view.m_stealthEff = null;
            return;
        }
        switch (type)
        {
            case 4:
                c = c.WithAlpha(0f);
                view.ShowModel(false);
                break;
            case 2:
                if (enemy)
                {
                    // Only the alpha of the tint read above changes; a type 2 unit that is not an
                    // enemy gets its own colour written back.
                    c = c.WithAlpha(0f);
                    view.ShowModel(false);
                }
                break;
            case 1:
                if (enemy) view.ShowModel(false);
                c = c.WithAlpha(enemy ? 0f : 0.5f);
                break;
            default:
                return;
        }
        material.SetColor("_TintColor", c);
        // Only type 1 goes on to attach the effect, whichever side the unit is on.
        if (type != 1) return;
        int id = GrixTableFactory.Instance.m_effectTbBackGround.GetData(StealthEffectRow).m_effectid;
        view.m_stealthEff = GameEffectPool.Instance.SetAttachEffect(id, view.SceneObject, EffectCreatePos.FX_POS_STEALTH, false);
        if (view.m_stealthEff is null) Log.Error("Can't find effectid : " + id);
    }

    public virtual void OnChangeScore(int gameIndex, long p1No, int p1Score, int p1AccPoint, int addp1, long p2No,
        int p2Score, int p2AccuPoint, int addp2)
    {
        // Without a viewed user the comparison is against long.MinValue, so player two is listed
        // first. If the viewed player is p2, the call likewise passes p2's points and gain first,
        // then p1's.
        bool own = p1No == (Data.curMatchViewGameUser?.m_nUserNo ?? long.MinValue);
        if (own) Ui.UpdateGamePointInfo(p1AccPoint, addp1, p2AccuPoint, addp2);
        else Ui.UpdateGamePointInfo(p2AccuPoint, addp2, p1AccPoint, addp1);
        // The tile counts come from the server's per-frame score messages; the tutorial, which has no server, passes
        // the world's own counts to the screen from its hook on this callback.
    }

    public void OnPuzzleAddPoint(int gameIndex, int point, int teamNum) { }

    public void OnChangePaintedTileCount(int gameIndex, long userNo, int teamNum, int paintedCount) { }

    /// <summary>Every refill tick and every spend of any player: the current HUD view picks the gauges it shows.</summary>
    public void OnChangeHoney(int gameIndex, long playerIndex, int teamNum, long honey, long maxHoney) =>
        Ui.OnChageHoneyGage(playerIndex, honey, maxHoney);

    public void SendUseHoney(int gameIndex, long userNo, byte matchNo, long targetUserNo, int honey)
    {
        // Without a network manager nothing is sent, but the two log lines are still written.
        Manager_Net.InstanceOrNull?.Send_ROOM_GAME_HONEY_CHANGE(SceneObjectReplyTarget.For(SceneObject), matchNo, targetUserNo, honey);
        Log.Info("SendHoneyTargetUser" + targetUserNo);
        Log.Info("SendUseHoney" + honey);
    }
}
