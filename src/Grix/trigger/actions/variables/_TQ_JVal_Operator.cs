namespace Grix.Trigger.Actions.Variables;

/// <summary>The operation of <see cref="TQTrgAction_JValue"/>.</summary>
public enum _TQ_JVal_Operator
{
    None = 0,
    Set = 1,
    Add = 2,
    Sub = 3,
    Mul = 4,
    Div = 5,
    User = 6,
}
