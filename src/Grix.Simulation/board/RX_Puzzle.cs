/*
 * Grades a group of tiles by its size and pays its team points on a timer. The owner fills m_list
 * and m_teamNum, then calls SetPuzzleInfo to grade the group, stamp its id on the tiles and notify
 * the listeners. Update pays out only while m_actvie is true, which no method here sets. Before
 * regrouping, SumPuzzleReSet releases the tiles.
 */
namespace Grix.Simulation.Board;

/// <summary>A connected group of five or more complete tiles of one side, earning points every 1.2 s.</summary>
public sealed class RX_Puzzle
{
    public enum PUZZLE_LEVE
    {
        D = 0,
        C = 1,
        B = 2,
        A = 3,
        /// <summary>
        /// NONE is numerically above A, so a plain comparison would rank "no puzzle" highest;
        /// SetPuzzleInfo tests for it separately.
        /// </summary>
        NONE = 4,
        MAX = 4,
    }

    public delegate void OnPuzzleAddPoint(int point, int teamNum);
    public delegate void OnChangePuzzleTile(RX_Tile tile, PUZZLE_LEVE level, int teamNum, bool isUp);
    public delegate void OnCreatePuzzle(PUZZLE_LEVE level, int teamNum, bool isUp);

    // Read-only data shared by every world: no world can change another's thresholds.
    public static ReadOnlySpan<int> s_levelTileCount => [5, 8, 11, 14];

    public int m_puzzleid;
    public bool m_actvie;
    public readonly List<RX_Tile> m_list = new(35);
    public int m_teamNum;
    public long m_currentTime;
    public PUZZLE_LEVE m_currentLevel = PUZZLE_LEVE.NONE;
    public PUZZLE_LEVE m_agoLeve = PUZZLE_LEVE.NONE;
    public OnPuzzleAddPoint? onPuzzleAddPoint;
    public OnChangePuzzleTile? onChangePuzzleTile;
    public OnCreatePuzzle? onCreatePuzze;
    /// <summary>
    /// Indexed by level, so D pays 1 point and A pays 4.
    /// </summary>
    public readonly int[] m_levelPoint = { 1, 2, 3, 4 };

    public void Init() { }

    public void Reset()
    {
        m_currentTime = 0;
        m_actvie = false;
        m_teamNum = 0;
        SumPuzzleReSet();
    }

    /// <summary>
    /// Tiles are released before the list is cleared, since the list is what reaches them. Both
    /// level fields keep their values, so the next SetPuzzleInfo compares against the last grade.
    /// </summary>
    public void SumPuzzleReSet()
    {
        for (int i = 0; i < m_list.Count; i++)
        {
            m_list[i].m_puzzleId = 0;
            onChangePuzzleTile?.Invoke(m_list[i], PUZZLE_LEVE.NONE, 1, false);
        }
        m_list.Clear();
    }

    public void ReFlash()
    {
        if (m_currentLevel == PUZZLE_LEVE.NONE) return;
        for (int i = 0; i < m_list.Count; i++) onChangePuzzleTile?.Invoke(m_list[i], m_currentLevel, m_teamNum, false);
    }

    public void SetPuzzleInfo()
    {
        // The last threshold reached wins: 7 tiles stay D, 8 make C, and 4 leave NONE.
        int n = m_list.Count;
        var grade = PUZZLE_LEVE.NONE;
        if (n >= s_levelTileCount[0]) grade = PUZZLE_LEVE.D;
        if (n >= s_levelTileCount[1]) grade = PUZZLE_LEVE.C;
        if (n >= s_levelTileCount[2]) grade = PUZZLE_LEVE.B;
        if (n >= s_levelTileCount[3]) grade = PUZZLE_LEVE.A;
        bool isUp = false;
        // Skips a fall from a real grade to NONE, which as D (0) < NONE (4) would otherwise count
        // as a rise. NONE to D and D to C are rises and restart the timer; C to D is not, and
        // keeps the time already run.
        if (m_agoLeve == PUZZLE_LEVE.NONE || grade != PUZZLE_LEVE.NONE)
        {
            isUp = m_agoLeve < grade || (m_agoLeve == PUZZLE_LEVE.NONE && grade != PUZZLE_LEVE.NONE);
            if (isUp) m_currentTime = 0;
        }
        m_currentLevel = grade;
        m_agoLeve = grade;
        for (int i = 0; i < m_list.Count; i++)
        {
            m_list[i].m_puzzleId = m_puzzleid;
            onChangePuzzleTile?.Invoke(m_list[i], grade, m_teamNum, isUp);
        }
        onCreatePuzze?.Invoke(grade, m_teamNum, isUp);
    }

    public void Update(long deltaTime)
    {
        if (!m_actvie) return;
        m_currentTime += deltaTime;
        // With 200 ms steps, the fifth reaches exactly 1000 and still waits; the sixth, at 1200,
        // pays.
        if (m_currentTime <= 1000) return;
        if (onPuzzleAddPoint != null)
        {
            int level = (int)m_currentLevel;
            if (level >= 0 && level < m_levelPoint.Length)
            {
                onPuzzleAddPoint(m_levelPoint[level], m_teamNum);
            }
            else
            {
                RX_SimLog.Error("Long Puzzle Leve index" + m_currentLevel);
            }
        }
        // Time past the limit is dropped, not carried over, so one long step pays only once.
        m_currentTime = 0;
    }
}
