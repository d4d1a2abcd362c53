namespace Grix.Trigger.Actions.Variables;

/// <summary>The operand type of <see cref="TQTrgAction_JValue"/>.</summary>
public enum _VALUE_TYPE
{
    INT = 0,
    FLOAT = 1,
    STRING = 2,
}
