using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Asks for a honey transfer; the honey itself comes back through the server's records.</summary>
/// <remarks>It reads the locally viewed user only to shape the request; no simulation state depends on it.</remarks>
public sealed class RX_HoneyAffect : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (m_isDead) return;
        UsingHoney(holder);
        m_isDead = true;
    }

    public void UsingHoney(RX_GameObject obj)
    {
        var game = obj.game;
        if (game?.onItemChangeHoney == null) return;
        var room = game.netRoom;
        long viewer = game.context.ViewUserNo;
        int tv = room?.GetTeamNum(viewer) ?? -1;
        int to = room?.GetTeamNum(obj.playerIndex) ?? -1;
        byte match = room?.FindGameUser(viewer)?.m_byMatchNo ?? 0;
        if (obj.grixId == 515)
            game.onItemChangeHoney(game.index, obj.playerIndex, match, viewer, tv == to ? m_val1 : -m_val1);
        else if (obj.grixId == 516 && to == tv)
            game.onItemChangeHoney(game.index, obj.playerIndex, match, obj.playerIndex, -m_val1);
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_HoneyAffect();
        CopyData(copy);
        return copy;
    }
}
