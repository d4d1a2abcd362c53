/*
 * Hands an RX_UserUnit to the opposing team and gives it new hp. Update does this once and then
 * sets m_isDead, even when ChangeMinde turns the unit down. ReturnAbility is empty, so the switch
 * is not undone.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Moves its carrier to the other side, which it then walks for.</summary>
public sealed class RX_ChangeMind : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (holder.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM || m_isDead) return;
        ChangeMinde(holder);
        m_isDead = true;
    }

    public void ChangeMinde(RX_GameObject obj)
    {
        if (obj is not RX_UserUnit unit || unit.unitStat == null || unit.unitStat.m_iClass == 4 || unit.game == null) return;
        var game = unit.game;
        var ownTeam = game.FindPlayTeam(unit.teamNum);
        if (ownTeam != null && ownTeam.playerList.Count > 0) ownTeam.playerList[0].RemoveUnit(unit);
        // Both team lookups need the old teamNum, so they come before it is overwritten.
        var other = game.FindPlayOtherTeam(unit.teamNum);
        if (other != null)
        {
            unit.teamNum = other.teamNum;
            if (other.playerList.Count > 0)
            {
                unit.playerIndex = other.playerList[0].m_nUserNo;
                other.playerList[0].unitList.Add(unit);
            }
        }
        game.MarkUnitListsChanged();
        // Uses the new teamNum: team 0 walks with 1, the other with -1.
        unit.startPathDir = unit.teamNum == 0 ? 1 : -1;
        unit.onChangeTeam?.Invoke(game.index, unit.index);
        // An m_val1 of 0 or less becomes 1; oriHp gets the same number, so the unit starts at full
        // hp.
        int hp = m_val1 < 1 ? 1 : m_val1;
        unit.unitStat.hp = hp;
        unit.unitStat.oriHp = hp;
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_ChangeMind();
        CopyData(copy);
        return copy;
    }
}
