namespace Grix.Simulation.Objects;

/// <summary>
/// <see cref="RX_GameObject.GetClosestUnit"/> offered one candidate at a time: the nearest by tiles, among the
/// nearest the one furthest into its tile, the first of ties in the order offered.
/// </summary>
internal struct RX_ClosestChoice
{
    private const long NoDistance = 100000000;
    private const long NoValue = 1000000000;

    private readonly RX_GameObject _from;
    private int _progress;
    private bool _progressRead;
    private long _best;
    private long _bestValue;

    public RX_GameUnit? Chosen { get; private set; }

    public RX_ClosestChoice(RX_GameObject from)
    {
        _from = from;
        _progress = 0;
        _progressRead = false;
        _best = NoDistance;
        _bestValue = NoValue;
        Chosen = null;
    }

    public void Offer(RX_GameUnit unit)
    {
        // Most searches find nothing: the searcher's own progress is read only when a first candidate comes.
        if (!_progressRead)
        {
            _progress = _from.GetMoveTilePercent();
            _progressRead = true;
        }
        long d = _from.TileDistance(unit);
        if (d > _best) return;
        // A nearer one starts the choice afresh, as a second pass over only the nearest would.
        if (d < _best)
        {
            _best = d;
            _bestValue = NoValue;
            Chosen = null;
        }
        long value = 200 - unit.GetMoveTilePercent() - _progress;
        if (value < _bestValue)
        {
            _bestValue = value;
            Chosen = unit;
        }
    }
}
