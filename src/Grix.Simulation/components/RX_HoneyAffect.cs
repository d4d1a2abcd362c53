using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Asks for a honey transfer; the honey itself comes back through the server's records.</summary>
/// <remarks>It reads the locally viewed user only to shape the request; no simulation state depends on it.</remarks>
public sealed class RX_HoneyAffect : CombatAbilityComponent
{
    /// <summary>The item whose honey goes to its owner's side and is taken from the other side.</summary>
    public const ushort HoneySwapItem = 515;
    /// <summary>The item whose honey goes to its owner.</summary>
    public const ushort HoneyGainItem = 516;

    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (m_isDead) return;
        UsingHoney(holder);
        m_isDead = true;
    }

    public void UsingHoney(RX_GameObject obj)
    {
        var game = obj.game;
        if (game is null) return;
        if (obj.grixId is HoneySwapItem or HoneyGainItem) game.onHoneyAbility?.Invoke(game.index, obj.playerIndex, obj.grixId, m_val1);
        if (game.onItemChangeHoney == null) return;
        var room = game.netRoom;
        long viewer = game.context.ViewUserNo;
        int tv = room?.GetTeamNum(viewer) ?? -1;
        int to = room?.GetTeamNum(obj.playerIndex) ?? -1;
        byte match = room?.FindGameUser(viewer)?.m_byMatchNo ?? 0;
        if (Request(obj.grixId, obj.playerIndex, to, viewer, tv, m_val1, out long target, out int honey))
        {
            game.onItemChangeHoney(game.index, obj.playerIndex, match, target, honey);
        }
    }

    /// <summary>
    /// What the client viewing <paramref name="viewer"/> asks for when a honey item of <paramref name="owner"/> goes off:
    /// whose honey changes and by how much (spent; negative is a gain). False when that viewer asks nothing. The server
    /// applies the same rule for every player of the board, so no request decides any honey.
    /// </summary>
    public static bool Request(ushort itemId, long owner, int ownerTeam, long viewer, int viewerTeam, int value, out long target, out int honey)
    {
        target = 0;
        honey = 0;
        if (itemId == HoneySwapItem)
        {
            target = viewer;
            honey = viewerTeam == ownerTeam ? value : -value;
            return true;
        }
        if (itemId != HoneyGainItem || ownerTeam != viewerTeam) return false;
        target = owner;
        honey = -value;
        return true;
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_HoneyAffect();
        CopyData(copy);
        return copy;
    }
}
