using Grix.Protocol.Records.Definitions;

namespace Grix.Hud.Root;

/// <summary>
/// A developer's fault made on purpose: this client's creatures walk at a third of their speed, so its world parts
/// from the server's record as soon as one thrown from then on walks, and the desync mark and its heal can be seen in
/// a real match. The speeds come back whole once the parting is found, before the reload rebuilds the world, and when
/// the battle ends.
/// </summary>
public sealed class WorldParting
{
    public const int SlowedBy = 3;

    private readonly Dictionary<NetCodeGrix, ushort> _speeds = new(ReferenceEqualityComparer.Instance);

    public bool IsOn => _speeds.Count > 0;

    /// <summary>Slows every walking creature of the table; a second start while on changes nothing.</summary>
    /// <returns>Whether the parting began now.</returns>
    public bool Start(IEnumerable<NetCodeGrix> codes)
    {
        if (IsOn) return false;
        foreach (var code in codes)
        {
            // A creature that does not walk stays put: speed 0 would otherwise become 1.
            if (code.m_usMoveSpeed == 0) continue;
            _speeds[code] = code.m_usMoveSpeed;
            code.m_usMoveSpeed = (ushort)Math.Max(1, code.m_usMoveSpeed / SlowedBy);
        }
        return IsOn;
    }

    /// <summary>Gives every slowed creature its own speed back.</summary>
    /// <returns>Whether a parting was on.</returns>
    public bool End()
    {
        if (!IsOn) return false;
        foreach (var (code, speed) in _speeds) code.m_usMoveSpeed = speed;
        _speeds.Clear();
        return true;
    }
}
