namespace Grix.Simulation.Driver;

/// <summary>
/// One callback slot of the world, as the view link writes it: through the driver's own setter. A kept slot stays
/// written while the link is detached (the thrown-card launch and the view rebuild's item views need it during a
/// catch-up).
/// </summary>
public abstract class WorldSlot
{
    protected WorldSlot(string name, bool kept)
    {
        Name = name;
        Kept = kept;
    }

    public string Name { get; }
    public bool Kept { get; }

    internal abstract void Write(RX_GamePlayer driver, Delegate? handlers);

    /// <summary>What the world's slot holds now.</summary>
    public abstract Delegate? Current(RX_GamePlayer driver);

    public override string ToString() => Name;
}

/// <inheritdoc cref="WorldSlot"/>
public sealed class WorldSlot<T> : WorldSlot where T : Delegate
{
    private readonly Action<RX_GamePlayer, T?> _set;
    private readonly Func<RX_GamePlayer, T?> _get;

    public WorldSlot(string name, Action<RX_GamePlayer, T?> set, Func<RX_GamePlayer, T?> get, bool kept = false) : base(name, kept)
    {
        _set = set;
        _get = get;
    }

    internal override void Write(RX_GamePlayer driver, Delegate? handlers) => _set(driver, (T?)handlers);

    public override Delegate? Current(RX_GamePlayer driver) => _get(driver);
}
