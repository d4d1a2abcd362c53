namespace Grix.LocalServer.Data;

/// <summary>
/// What a mission counts, as its title says ("Play 5 matches", "Win 10 matches", "Upgrade 3 cards"). The wire's
/// mission record carries no such field: the stand-in reads it from the "counts" key of missions.json.
/// </summary>
public enum MissionGoal
{
    /// <summary>Nothing the stand-in can see moves it; its progress stays as the account holds it.</summary>
    None,
    /// <summary>Every finished match, won, lost or drawn, in any mode.</summary>
    Match,
    /// <summary>Every won match, in any mode.</summary>
    Win,
    /// <summary>Every level-up of a creature card.</summary>
    Upgrade,
}
