namespace Grix.Ar;

/// <summary>
/// The roulette's run on a frame clock: the reels spin, reel i is asked to stop on item i after
/// roll_Time + i × term_StopReady seconds, the dice stops on the mission's face after dice_Time seconds (its turn
/// takes diceTurnTime), the mission shows, and resultViewTime seconds later the match starts.
/// </summary>
public sealed class ArRouletteRun
{
    public static readonly (float X, float Y, float Z)[] DiceFaces =
        { (0f, 0f, 0f), (90f, 0f, 0f), (180f, 0f, 0f), (-90f, 0f, 0f), (0f, 0f, 90f), (0f, 0f, 270f) };

    /// <summary>How many cells apart the reels start.</summary>
    public const int StaggerCells = 5;

    private readonly ArRoulette _roulette;
    private readonly List<ArReel> _reels;
    private readonly bool[] _asked;
    private float _time;
    private float _diceTurn = -1f;
    private float _shown = -1f;

    public ArRouletteRun(ArRoulette roulette, IReadOnlyList<ArReel> reels, int imageSize)
    {
        _roulette = roulette;
        _reels = reels.ToList();
        _asked = new bool[_reels.Count];
        // Reels of the same strips spinning at one speed would show the same item side by side all the while: each
        // starts a few cells further on.
        for (int i = 0; i < _reels.Count; i++)
        {
            _reels[i].Make(imageSize);
            _reels[i].Update_Pos(1f, i * StaggerCells * imageSize);
        }
    }

    public float roll_Time = 2f;
    public float term_StopReady = 0.5f;
    public float dice_Time = 4f;
    public float diceTurnTime = 0.5f;
    public float resultViewTime = 4f;
    public float moveSpeed = 1f;
    public bool m_dicePlay = true;

    public IReadOnlyList<ArReel> Reels => _reels;
    /// <summary>The seconds at which each reel was asked to stop (NaN until then).</summary>
    public readonly List<float> StopAskedAt = new();
    /// <summary>The dice's turn: 0 spinning, then 0–1 through the turn to the mission's face.</summary>
    public float DiceProgress => _diceTurn < 0f ? 0f : Math.Min(1f, _diceTurn / diceTurnTime);
    public bool DiceStopped { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>The dice has stopped: the mission may show ("OnEnd_Roulette").</summary>
    public event Action? EndRoulette;
    /// <summary>The mission was shown long enough: the match starts ("OnClick_ARMissionStartButton").</summary>
    public event Action? MissionStart;

    public void Update(float deltaTime)
    {
        if (Finished) return;
        _time += deltaTime;
        if (m_dicePlay)
        {
            foreach (var reel in _reels) reel.Update_Pos(deltaTime, moveSpeed);
        }
        for (int i = 0; i < _reels.Count; i++)
        {
            if (_asked[i] || _time < roll_Time + i * term_StopReady) continue;
            _asked[i] = true;
            StopAskedAt.Add(_time);
            if (i < _roulette.list_SelectItemID.Count) _reels[i].SelectStop_Slot(_roulette.list_SelectItemID[i]);
        }
        if (_diceTurn < 0f && _time >= dice_Time)
        {
            _diceTurn = 0f;
        }
        else if (_diceTurn >= 0f && !DiceStopped)
        {
            _diceTurn += deltaTime;
            if (_diceTurn >= diceTurnTime)
            {
                DiceStopped = true;
                _shown = 0f;
                EndRoulette?.Invoke();
            }
        }
        else if (DiceStopped)
        {
            _shown += deltaTime;
            if (_shown >= resultViewTime)
            {
                Finished = true;
                m_dicePlay = false;
                MissionStart?.Invoke();
            }
        }
    }
}
