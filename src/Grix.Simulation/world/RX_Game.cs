/*
 * Holds the state of one match and manages its life: the constructor builds the helpers and cached
 * delegates, Init prepares the board, and SetTeamUser or CreateDefaultTeam adds the teams. For
 * another match, Reset clears the play state, Renew prepares the board again from what is kept,
 * and SetTeamUser refills the teams. Helpers such as Spawner, Score and UnitIndex work on this
 * object's public lists and counters, so a change to those lists reaches them too. The lookups at
 * the end walk teamList and answer null or 0 when nothing matches.
 */
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>The battle world of one board: teams, tiles, objects, bullets, throws, balls, puzzles and traps.</summary>
/// <remarks>Every pass walks its list by position and reads the length at each step; removals wait for the
/// end of the post-update. Nothing here draws random numbers or reads a clock.</remarks>
public sealed partial class RX_Game
{
    /// <summary>Flight frames of a thrown card by tile, rows by columns, for each team; read-only and shared by every world.</summary>
    public const int TileDisRows = 7;
    public const int TileDisCols = 5;

    /// <summary>
    /// Stored flat, so a tile is read at row * TileDisCols + column: row 3, column 1 is entry 16,
    /// which is 3 frames. The table for team 1 has the same rows in reverse order, so an edit to
    /// one needs the mirrored edit in the other.
    /// </summary>
    public static ReadOnlySpan<int> team0_TileDisAry =>
    [
        6, 6, 6, 6, 6,
        5, 5, 5, 5, 5,
        4, 4, 4, 4, 4,
        4, 3, 3, 3, 4,
        3, 2, 2, 2, 3,
        2, 2, 2, 2, 2,
        2, 1, 1, 1, 2,
    ];

    public static ReadOnlySpan<int> team1_TileDisAry =>
    [
        2, 1, 1, 1, 2,
        2, 2, 2, 2, 2,
        3, 2, 2, 2, 3,
        4, 3, 3, 3, 4,
        4, 4, 4, 4, 4,
        5, 5, 5, 5, 5,
        6, 6, 6, 6, 6,
    ];

    public const int m_sTBCol1 = 3;
    public const int m_sTBCol2 = 3;

    /// <summary>What the world needs of the rest of the client (definitions, viewer, flags).</summary>
    public readonly IRX_GameContext context;

    public int index;
    public bool isGameEnd;
    public long curFrame;
    public long totalFrame = RX_Def.GAME_TOTAL_FRAME;
    public long createUnitIndex = 1;
    public long createBulletIndex;
    /// <summary>
    /// Position matters as well as teamNum: GetBestScoreTeamNum, OnPuzzleAddPoint and
    /// FindTeamListExcept go by place in this list, so team 0 belongs first and team 1 second.
    /// </summary>
    public readonly List<RX_PlayTeam> teamList = new();
    // Teams of a renewed world's last match (one player each), taken again by the next match's teams.
    private readonly Stack<RX_PlayTeam> _spareTeams = new();
    public readonly RX_TileMap tileMap = new();
    public readonly RX_BulletPool bulletPool = new();
    /// <summary>Initialised, reset and emptied with the world; the world makes its board objects new, not from here.</summary>
    public readonly RX_UnitPool unitPool = new();
    public readonly List<RX_GameObject> unitList = new();
    public readonly List<RX_Bullet> bulletList = new();
    /// <summary>
    /// Filled and used up within one PostUpdate, and cleared at the start of the next. Until then
    /// it still refers to objects that have been recycled.
    /// </summary>
    public readonly List<RX_GameObject> destroyUnitList = new();
    public readonly List<RX_Bullet> destroyBulletList = new();
    /// <summary>
    /// Throws in flight, each waiting for its landing frame; ProcessThrowEventQueue takes them out.
    /// </summary>
    public readonly List<RX_GameEventInfo> throwGameEventQueue = new();
    public bool isDraw;
    public int winTeamNum;
    public int loseTeamNum;
    public long winUserNo;
    public long loseUserNo;
    public int m_gameMatchNo = -1;
    /// <summary>
    /// Five slots by two balls, indexed by the two counters below. Reset puts the counters back to
    /// 0 but leaves these entries as they are.
    /// </summary>
    public readonly int[,] m_sTBRow = new int[5, 2];
    public int m_sTBRowCountIndex1;
    public int m_sTBRowCountIndex2;
    public RX_TouchBallCreater? m_touchBallCreater;
    /// <summary>The opening minutes' laser wall and its timing.</summary>
    public RX_LaserWall LaserWall { get; }
    /// <summary>
    /// These five properties forward to LaserWall, which owns the values, so they can only be used
    /// once the constructor has created it.
    /// </summary>
    public long m_laserWallHideTime { get => LaserWall.m_laserWallHideTime; set => LaserWall.m_laserWallHideTime = value; }
    public long m_laserWallshowTime { get => LaserWall.m_laserWallshowTime; set => LaserWall.m_laserWallshowTime = value; }
    public long m_currentTimeForLaserWall { get => LaserWall.m_currentTimeForLaserWall; set => LaserWall.m_currentTimeForLaserWall = value; }
    public bool m_laserWallMode { get => LaserWall.m_laserWallMode; set => LaserWall.m_laserWallMode = value; }
    public bool m_laserWallWaring { get => LaserWall.m_laserWallWaring; set => LaserWall.m_laserWallWaring = value; }
    public readonly GrixComponentOwner m_componentCreater = new();
    public readonly AbilityComPool m_abilityComPool = new();
    public readonly RX_PuzzlePool m_puzzlePool = new();
    public bool isTileReverseAlert;
    public bool isGenTouchBall = true;
    public NetRoom? netRoom;
    public readonly RX_TrapCtrl m_trapCtrl = new();
    public readonly InGameDebugFrameInfo m_debugFrameInfo = new();
    public bool noUseLaserWall;
    public bool noCheck_EndFrame;
    public GRIX_GAME_MODE m_IngameMode;
    /// <summary>
    /// Ends the match early when set below totalFrame. SetUp restores this and the flag below;
    /// Reset alone does not.
    /// </summary>
    public long m_serverReciveEndGameFrame = RX_Def.GAME_TOTAL_FRAME;
    public bool m_reciveGameEndSerVer;

    public RX_Game(IRX_GameContext context)
    {
        this.context = context;
        // The helpers receive a world that is still being built, so their constructors must not
        // use a helper that is created further down.
        Recycler = new RX_GameRecycler(this);
        Spawner = new RX_GameSpawner(this);
        Score = new RX_GameScore(this);
        LaserWall = new RX_LaserWall(this);
        UnitIndex = new RX_GameUnitIndex(this);
        tileMap.attackRangeTileQuery = GetAttackRangeTileList;
        m_componentCreater.pool = objectPool;
        // Relay delegates are made once per world so that wiring a new object allocates nothing for them.
        _relayMoveUnit = OnMoveUnit;
        _relayJumpStartUnit = OnJumpStartUnit;
        _relayHitUnit = OnHitUnit;
        _relayEnterTileUnit = OnEnterTileUnit;
        _relayBreakTileByEvent = OnBreakTileByEvent;
        _relayMoveStartUnit = OnMoveStartUnit;
        _relayAttackStartUnit = OnAttackStartUnit;
        _relayFroceAnimation = OnFroceAnimation;
        _relaySelfDestructStartUnit = OnSelfDestructStartUnit;
        _relayPathGoalUnit = OnPathGoalUnit;
        _relayAttackRangeTileInfo = OnAttackRangeTileInfo;
        _relayUpdateAttackTiles = OnUpdateAttackTiles;
        _relayDeadUnit = OnDeadUnit;
        _onChangeHoney = OnChangeHoney;
        _relayCreateBullet = OnCreateBullet;
        _relayAttackHitUnit = OnAttackHitUnit;
        _relayAttackHitCancle = OnAttackHitCancle;
        _relayChangeSpeed = OnChangeSpeed;
        _relayFreeze = OnFreeze;
        // SetUp and the team builders hand out these stored delegates, so they have to exist
        // before Init or SetTeamUser runs; otherwise tiles, puzzles and players would be given
        // null.
        _onCompletPaintTile = OnCompletPaintTile;
        _onBrokenPaintTile = OnBrokenPaintTile;
        _onChangePuzzleTile = OnChangePuzzleTile;
        _onCreatePuzzle = OnCreatePuzzle;
        _onPuzzleAddPoint = OnPuzzleAddPoint;
    }

    public void Init(bool isTileReverseAlert, int tileColCount, int tileRowCount) =>
        SetUp(isTileReverseAlert, tileColCount, tileRowCount, renew: false);

    /// <summary>
    /// After <see cref="Reset"/>: sets the world up for another match as <see cref="Init"/> sets up a new one, on the
    /// tiles, balls and teams it already holds instead of new ones. Nothing may still read the last match's teams.
    /// </summary>
    public void Renew(bool isTileReverseAlert, int tileColCount, int tileRowCount)
    {
        for (int i = 0; i < teamList.Count; i++)
        {
            // Only teams with exactly one player are kept, since RenewAlone sets up a team for a
            // single user. The rest are dropped, and SetTeamUser builds new ones.
            if (teamList[i].playerList.Count == 1) _spareTeams.Push(teamList[i]);
        }
        teamList.Clear();
        // The index must not go on answering from players whose teams have just left the list.
        MarkUnitListsChanged();
        SetUp(isTileReverseAlert, tileColCount, tileRowCount, renew: true);
    }

    /// <summary>
    /// Shared by Init and Renew, which differ only in whether the tile map and the touch-ball
    /// creator are made ready again or set up from the start. Teams are not touched here.
    /// </summary>
    private void SetUp(bool isTileReverseAlert, int tileColCount, int tileRowCount, bool renew)
    {
        this.isTileReverseAlert = isTileReverseAlert;
        bulletPool.CreatePool();
        unitPool.Init();
        FillObjectPool();
        if (renew) tileMap.Renew(tileColCount, tileRowCount);
        else tileMap.Init(tileColCount, tileRowCount);
        // Runs after the map is ready, because the handlers go on the tiles that this match will
        // use. They report finished and broken paint to the puzzle pool.
        for (int y = 0; y < tileMap.rowCount; y++)
        {
            for (int x = 0; x < tileMap.colCount; x++)
            {
                var tile = tileMap.tile2dAry[y, x];
                tile.onCompletePaint = _onCompletPaintTile;
                tile.onBrokenTile = _onBrokenPaintTile;
            }
        }

        if (renew && m_touchBallCreater != null)
        {
            m_touchBallCreater.Renew();
        }
        else
        {
            m_touchBallCreater = new RX_TouchBallCreater();
            m_touchBallCreater.Init();
        }
        m_abilityComPool.Init();
        m_puzzlePool.Init(this);
        if (m_puzzlePool.m_puzzleList != null)
        {
            foreach (var puzzle in m_puzzlePool.m_puzzleList)
            {
                // The puzzle list can be missing or have empty slots, so both are checked before
                // the handlers are attached.
                if (puzzle == null) continue;
                puzzle.onChangePuzzleTile = _onChangePuzzleTile;
                puzzle.onCreatePuzze = _onCreatePuzzle;
                puzzle.onPuzzleAddPoint = _onPuzzleAddPoint;
            }
        }

        m_debugFrameInfo.Init();
        m_serverReciveEndGameFrame = RX_Def.GAME_TOTAL_FRAME;
        m_reciveGameEndSerVer = false;
    }

    /// <summary>
    /// Appends one team with one player, so the order of the calls fixes the positions in teamList.
    /// A spare team is used first; the stack gives back the last one pushed, which does no harm
    /// because RenewAlone receives the new number and user.
    /// </summary>
    public void SetTeamUser(long usernumber, int clinetTeamNo)
    {
        RX_PlayTeam team;
        if (_spareTeams.TryPop(out var spare))
        {
            team = spare;
            team.RenewAlone(clinetTeamNo, usernumber, _onChangeHoney);
        }
        else
        {
            team = new RX_PlayTeam { teamNum = clinetTeamNo, m_gamePlayUserNo = usernumber };
            team.playerList.Add(new RX_Player { m_nUserNo = usernumber, teamNum = clinetTeamNo, onChangeHoney = _onChangeHoney });
        }
        teamList.Add(team);
        SizeUnitLists(team, PooledUnitCount);
        MarkUnitListsChanged();
    }

    /// <summary>
    /// Replaces whatever teams there are with teams 0 and 1, whose single players have the team
    /// number as user number. The old teams are not saved as spares.
    /// </summary>
    public void CreateDefaultTeam()
    {
        teamList.Clear();
        for (int t = 0; t < 2; t++)
        {
            var team = new RX_PlayTeam { teamNum = t };
            team.playerList.Add(new RX_Player { m_nUserNo = t, teamNum = t, onChangeHoney = _onChangeHoney });
            teamList.Add(team);
            SizeUnitLists(team, PooledUnitCount);
        }
        MarkUnitListsChanged();
    }

    /// <summary>
    /// Clears the play state but keeps the teams, the tile map and the handlers, so the world can
    /// be renewed. Settings such as netRoom, isGenTouchBall and noCheck_EndFrame also stay as they
    /// were.
    /// </summary>
    public void Reset()
    {
        isGameEnd = false;
        curFrame = 0;
        totalFrame = RX_Def.GAME_TOTAL_FRAME;
        createUnitIndex = 1;
        createBulletIndex = 0;
        for (int i = 0; i < teamList.Count; i++) teamList[i].Reset();
        MarkUnitListsChanged();
        tileMap.Reset();
        bulletPool.Reset();
        unitPool.Reset();
        m_abilityComPool.Reset();
        // Objects are reset first, then recycled, and only then is the list cleared, because
        // RecycleBoard needs it to find them.
        for (int i = 0; i < unitList.Count; i++) unitList[i].Reset();
        Recycler.RecycleBoard(unitList);
        unitList.Clear();
        destroyUnitList.Clear();
        for (int i = 0; i < bulletList.Count; i++) bulletList[i].Reset();
        bulletList.Clear();
        destroyBulletList.Clear();
        throwGameEventQueue.Clear();
        m_puzzlePool.ReSet();
        isDraw = false;
        winTeamNum = 0;
        loseTeamNum = 0;
        winUserNo = 0;
        loseUserNo = 0;
        Score.Reset();
        m_sTBRowCountIndex1 = 0;
        m_sTBRowCountIndex2 = 0;
        m_touchBallCreater?.ReSet();
        LaserWall.Reset();
        // Raised on each reset, whether or not a wall was showing, so listeners must accept it at
        // any time.
        onLaserWallEnd?.Invoke();
    }

    /// <summary>
    /// Closes the pools but leaves unitList, bulletList and teamList filled; Reset is what empties
    /// the first two.
    /// </summary>
    public void Shutdown()
    {
        bulletPool.Shutdown();
        unitPool.Shutdown();
        objectPool.Clear();
        m_touchBallCreater?.Shutdown();
        m_abilityComPool.Shutdown();
        m_puzzlePool.Shutdown();
    }

    /// <summary>
    /// Turns a tile position by half a turn for a reversed view: on 5 columns by 7 rows, (1, 2)
    /// becomes (3, 4). A second pass gives the first position back, so the same call converts in
    /// both directions while the flag is unchanged.
    /// </summary>
    public RX_Vector2 GetUseTileXY(int tileX, int tileY)
    {
        if (!isTileReverseAlert) return new RX_Vector2(tileX, tileY);
        return new RX_Vector2(tileMap.colCount - 1 - tileX, tileMap.rowCount - 1 - tileY);
    }

    public void SetIsTileReverse(bool value) => isTileReverseAlert = value;

    public bool GetIsTileReverse() => isTileReverseAlert;

    /// <summary>Units by index, for the look-ups of received effects and landing bullets.</summary>
    public RX_GameUnitIndex UnitIndex { get; }

    /// <summary>Any change to a player's unit list, or to the teams, calls this before the next lookup.</summary>
    public void MarkUnitListsChanged() => UnitIndex.MarkUnitListsChanged();

    public RX_GameUnit? FindUnit(long unitIndex) => UnitIndex.FindUnit(unitIndex);

    /// <summary><see cref="FindUnit"/>'s answer when it is a trap, otherwise null.</summary>
    public RX_TrapUnit? FindTrap(long unitIndex) => UnitIndex.FindTrap(unitIndex);

    public RX_Player? FindPlayer(long userNo)
    {
        for (int i = 0; i < teamList.Count; i++)
        {
            var player = teamList[i].FindPlayer(userNo);
            if (player != null) return player;
        }
        return null;
    }

    public RX_PlayTeam? FindPlayTeam(int teamNum)
    {
        for (int i = 0; i < teamList.Count; i++)
        {
            if (teamList[i].teamNum == teamNum) return teamList[i];
        }
        return null;
    }

    /// <summary>
    /// Gives the first team with a different number, which is the opponent when there are two
    /// teams. A number that no team has gives the first team in the list.
    /// </summary>
    public RX_PlayTeam? FindPlayOtherTeam(int teamNum)
    {
        for (int i = 0; i < teamList.Count; i++)
        {
            if (teamList[i].teamNum != teamNum) return teamList[i];
        }
        return null;
    }

    /// <summary>
    /// 0 stands for no such team, and ProcessNotifyTileInfo reads it as no owner.
    /// </summary>
    public long FindUserNoByTeamNum(int teamNum) => FindPlayTeam(teamNum)?.m_gamePlayUserNo ?? 0;

    public List<RX_PlayTeam> FindTeamListExcept(int exceptTeamNum)
    {
        var list = new List<RX_PlayTeam>(4);
        for (int i = 0; i < teamList.Count; i++)
        {
            // Compares the position in teamList, not teamNum; -1 therefore leaves no team out. The
            // list is new on each call, so the caller may change it.
            if (i != exceptTeamNum) list.Add(teamList[i]);
        }
        return list;
    }

    public int GetUnitCount() => unitList.Count;

    /// <summary>
    /// Reads the counter without advancing it, so asking does not reserve a number.
    /// </summary>
    public long GetCreateUnitIndex() => createUnitIndex;

    public long GetCreateUnitCount() => createUnitIndex + 1;

    public bool IsGameEnd() => isGameEnd;
}
