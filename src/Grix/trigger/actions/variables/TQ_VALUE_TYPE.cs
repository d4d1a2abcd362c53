namespace Grix.Trigger.Actions.Variables;

/// <summary>The operand type of one <see cref="_VALUE_ACT"/>.</summary>
public enum TQ_VALUE_TYPE
{
    INT = 0,
    FLOAT = 10,
    STRING = 20,
}
