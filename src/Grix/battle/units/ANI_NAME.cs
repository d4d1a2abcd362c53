namespace Grix.Battle.Units;

/// <summary>Clip names of the unit models, by value.</summary>
public enum ANI_NAME
{
    Idle = 0,
    Run = 1,
    Attack = 2,
    Card = 3,
    Jump = 4,
    MAX = 5,
}
