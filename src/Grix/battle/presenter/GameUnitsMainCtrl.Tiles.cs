/*
 * Mirrors tile state on the board view: paint shares, coating and puzzle pieces. Tile paint is
 * refreshed on each report for a known tile, while coating acts only when it changes, with
 * m_bCoating on the tile as the memory.
 */
using Grix.Battle.Effects;
using Grix.Engine.Maths;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Presenter;

/// <summary>Tile paint, coating and puzzles on the board view.</summary>
public partial class GameUnitsMainCtrl
{
    public void OnTileInfo(int gameIndex, int tileX, int tileY, long myUserNo, int myPercent, long oppUserNo, int oppPercent, bool isCoating)
    {
        if (m_tileMap?.GetTile(tileX, tileY) is not { } tile) return;
        tile.UpdateTileColor(myPercent, oppPercent);
        int coating = GrixTableFactory.Instance.m_effectTbBackGround.GetData(9).m_effectid;
        if (isCoating)
        {
            // Repeated reports of a coated tile stop here, so the effect is not attached twice and
            // the sound does not repeat.
            if (tile.m_bCoating) return;
            tile.m_bCoating = true;
            if (coating > 0) GameEffectPool.Instance.SetAttachEffect(coating, tile, false, false, false);
            PlayCottingSound();
            return;
        }
        if (!tile.m_bCoating) return;
        // The effect is found again by its tile object and id, so the same table row must serve
        // attaching and returning.
        GameEffectPool.Instance.ReturnEffect(tile.SceneObject, coating);
        tile.m_bCoating = false;
    }

    public virtual void OnChangePuzzleTile(int gameIndex, int x, int y, int level, int teamnum, bool isUp)
    {
        if (m_tileMap?.GetTile(x, y) is not { } tile) return;
        var viewed = Data.curMatchViewGameUser;
        int viewedTeam = viewed is null ? -1 : gamePlayer?.GetNetRoom()?.GetTeamNum(viewed.m_nUserNo) ?? -1;
        // The room's team numbers run one above teamnum: teamnum 0 is the viewed side when
        // GetTeamNum gives 1. With no viewed user or room the team is -1, so teams 0 and 1 both
        // show as the other side.
        bool other = viewedTeam != teamnum + 1;
        tile.SetPuzzle(other ? 2 : 1, level);
        if (isUp) tile.PlayPuzzleCreateEffect(other ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 0f, 1f, 1f), level);
    }

    public virtual void OnCreatePuzzle(int gameIndex, int level, int teamnum, bool isUp)
    {
        // Levels 0 to 3 map to sound events 13 to 16; other levels are silent.
        if (isUp && level is >= 0 and <= 3) GrixTableFactory.Instance.m_gameEventSound.PlaySound((INGAME_EVENT)(level + 13), false);
    }
}
