/*
 * Acts once: it looks up the opponent in the room, then that user's player in the game, and pauses
 * each of the player's units except war items. Every pause is given m_lifeTime as its length, so
 * ReturnAbility has nothing to undo.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Pauses every unit of the opposing match player for the effect's life time.</summary>
public sealed class RX_Quake : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (m_isFirstAffect) return;
        ChangeActive(holder);
        // Set even when no opponent was found, so the pause is not tried again.
        m_isFirstAffect = true;
    }

    public void ChangeActive(RX_GameObject obj)
    {
        var game = obj.game;
        var otherUser = game?.netRoom?.FindOtherUser(obj.playerIndex);
        if (game == null || otherUser == null) return;
        var player = game.FindPlayer(otherUser.m_nUserNo);
        if (player == null) return;
        var list = player.unitList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM && list[i] is RX_GameUnit unit)
            {
                unit.SetPauseAttackMove(m_lifeTime, 1);
            }
        }

        // Only the client viewing as the paused player raises this event, with milliseconds turned
        // into seconds: 1500 becomes 1.5.
        if (game.context.ViewUserNo == otherUser.m_nUserNo) game.onPauseUserCtrl?.Invoke(game.index, m_lifeTime / 1000f);
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_Quake();
        CopyData(copy);
        return copy;
    }
}
