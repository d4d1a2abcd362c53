/*
 * Compares each team's painted tile count and accumulated points with the values last stored here,
 * and raises the world's score events when they differ. ProcessNotifyChangeScore turns tile gains
 * into points first, then looks for a change in points, so one pass announces both. Reset zeroes
 * the stored values only; the teams keep their own counters.
 */
namespace Grix.Simulation.World;

/// <summary>The scores of a world as last announced: a change of either team's count or points raises the score event.</summary>
public sealed class RX_GameScore
{
    private readonly RX_Game _game;

    public RX_GameScore(RX_Game game) => _game = game;

    public readonly int[] m_playerScore = new int[2];
    public readonly int[] m_playerAccScore = new int[2];

    public void Reset()
    {
        m_playerScore[0] = m_playerScore[1] = 0;
        m_playerAccScore[0] = m_playerAccScore[1] = 0;
    }

    public void ProcessNotifyChangeScore()
    {
        if (_game.teamList.Count < 2) return;
        bool changed = false;
        Span<long> userNos = stackalloc long[2];
        for (int i = 0; i < 2; i++)
        {
            var team = _game.teamList[i];
            userNos[i] = team.playerList.Count > 0 ? team.playerList[0].m_nUserNo : 0;
            if (m_playerScore[i] != team.resultPaintTileCount)
            {
                // Only a rise earns points. From a stored 10, a count of 13 adds 3; a fall to 11
                // adds nothing but is stored, so climbing back to 13 adds 2 more.
                if (team.resultPaintTileCount > m_playerScore[i]) team.m_accumulateGamePoint += team.resultPaintTileCount - m_playerScore[i];
                m_playerScore[i] = team.resultPaintTileCount;
                changed = true;
            }
            if (m_playerAccScore[i] != team.m_accumulateGamePoint)
            {
                team.m_addGamePointPerFrame = team.m_accumulateGamePoint - m_playerAccScore[i];
                m_playerAccScore[i] = team.m_accumulateGamePoint;
                changed = true;
            }
        }
        if (changed && _game.onChangeScore != null)
        {
            var t0 = _game.teamList[0];
            var t1 = _game.teamList[1];
            _game.onChangeScore(_game.index, userNos[0], m_playerScore[0], t0.m_accumulateGamePoint, t0.m_addGamePointPerFrame,
                userNos[1], m_playerScore[1], t1.m_accumulateGamePoint, t1.m_addGamePointPerFrame);
        }
        bool earlierDiffered = false;
        for (int i = 0; i < _game.teamList.Count; i++)
        {
            var team = _game.teamList[i];
            // Once one team differs, the teams after it in the list are announced too, even if
            // unchanged. A change in team 0 announces both teams of a pair, a change in team 1
            // only itself.
            if (team.resultPaintTileCount != team.prevResultPaintTileCount || earlierDiffered)
            {
                earlierDiffered = true;
                _game.onChangePaintedTileCount?.Invoke(_game.index, team.m_gamePlayUserNo, team.teamNum, team.resultPaintTileCount);
            }
            team.prevResultPaintTileCount = team.resultPaintTileCount;
        }
    }
}
