namespace Grix.Trigger.Actions.Variables;

/// <summary>The operation of one <see cref="_VALUE_ACT"/>.</summary>
public enum TQ_VALUE_ACT_TYPE
{
    None = 0,
    Set = 1,
    Add = 2,
    Sub = 3,
    Mul = 4,
    Div = 5,
}
