/*
 * Appends to the caller's list the units the game finds on the object's line, skipping dead ones.
 * The lookup fills the game's shared scratch list, which is cleared first so no earlier result
 * leaks in.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>The living attackable objects of the object's row or column.</summary>
public sealed class RX_LineCollect : TargetCollectComponent
{
    public bool m_isWidth = true;

    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null) return;
        var list = gameObj.game.scratchRange;
        list.Clear();
        gameObj.game.AppendUnitLineList(gameObj, m_isWidth, list);
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_curIngameState != RX_GameObject.INGAME_STATE.DEAD) targetList.Add(list[i]);
    }
}
