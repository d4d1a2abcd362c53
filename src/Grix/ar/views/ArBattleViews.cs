using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Battle.Items;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Protocol.Records.Room;

namespace Grix.Ar.Views;

/// <summary>
/// Fills the battle's view pools once for the three AR boards: item objects, unit views for the player's deck and
/// each board's own AI deck (drawn again per board), effects and bullets; then every unit view waits out of the world.
/// </summary>
public static class ArBattleViews
{
    /// <summary>The users whose cards can appear on any board: the player once, and each board's AI copy.</summary>
    public static NetRoom PoolRoom(ArMatch match)
    {
        var room = new NetRoom { m_RoomMode = match.ReceivedRoom.m_RoomMode, m_Canvas = match.ReceivedRoom.m_Canvas };
        if (match.GetGameRoof(0).PlayerCopy is { } me) room.m_matchUserList.Add(me);
        foreach (var board in match.gameRoofList)
        {
            if (board.AiCopy is { } ai) room.m_matchUserList.Add(ai);
        }
        return room;
    }

    public static void Prepare(ArMatch match, SceneObject? unitRoot, UiUnitHudFactory? huds)
    {
        var room = PoolRoom(match);
        GameItemFactory.Instance.InGameStart(null);
        GameUnitFactory.Instance.InGame_LoadUnitList(unitRoot, huds, room, true);
        GameEffectPool.Instance.InGameStart();
        GameBulletFactory.Instance?.InGameStart(room);
        GameUnitFactory.Instance.UnitObjectReset();
    }
}
