/*
 * Describes one change to a named player variable and carries it out. In runs the chosen operation
 * and Out its opposite; both go through Run, which selects the JVal method by operation and type.
 * No earlier value is stored here, so undoing works on whatever the variable holds at that moment.
 */
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Variables;

/// <summary>One variable change of <see cref="TQTrgAction_PlayerValue"/>, applied by <see cref="In"/> and undone by <see cref="Out"/>.</summary>
public sealed class _VALUE_ACT
{
    public TQ_VALUE_ACT_TYPE actType;
    /// <summary>
    /// Decides which one of the three operand fields below is read; the other two are ignored.
    /// </summary>
    public TQ_VALUE_TYPE valType;
    public string name_val = "";
    public int val_int;
    public float val_float;
    public string? val_str;

    public void In(TQTrgPlayer_Bhv player) => Run(player, actType);

    /// <summary>
    /// Reverses by calculation, not by restoring: if Add 5 made 10 into 15 and another change then
    /// made it 20, Out subtracts 5 and leaves 15.
    /// </summary>
    public void Out(TQTrgPlayer_Bhv player)
    {
        var inverse = actType switch
        {
            TQ_VALUE_ACT_TYPE.Add => TQ_VALUE_ACT_TYPE.Sub,
            TQ_VALUE_ACT_TYPE.Sub => TQ_VALUE_ACT_TYPE.Add,
            TQ_VALUE_ACT_TYPE.Mul => TQ_VALUE_ACT_TYPE.Div,
            TQ_VALUE_ACT_TYPE.Div => TQ_VALUE_ACT_TYPE.Mul,
            // A set is not undone.
            _ => TQ_VALUE_ACT_TYPE.None,
        };
        Run(player, inverse);
    }

    private void Run(TQTrgPlayer_Bhv player, TQ_VALUE_ACT_TYPE op)
    {
        const int tag = -1;
        // A pair without a case is silently skipped, which is how None has no effect. Text has no
        // Sub, so Out leaves appended text in place.
        switch (op, valType)
        {
            case (TQ_VALUE_ACT_TYPE.Set, TQ_VALUE_TYPE.INT): player.JVal_Set(name_val, val_int, tag); break;
            case (TQ_VALUE_ACT_TYPE.Set, TQ_VALUE_TYPE.FLOAT): player.JVal_Set(name_val, val_float, tag); break;
            case (TQ_VALUE_ACT_TYPE.Set, TQ_VALUE_TYPE.STRING): player.JVal_Set(name_val, val_str, tag); break;
            case (TQ_VALUE_ACT_TYPE.Add, TQ_VALUE_TYPE.INT): player.JVal_Add(name_val, val_int, tag); break;
            case (TQ_VALUE_ACT_TYPE.Add, TQ_VALUE_TYPE.FLOAT): player.JVal_Add(name_val, val_float, tag); break;
            case (TQ_VALUE_ACT_TYPE.Add, TQ_VALUE_TYPE.STRING): player.JVal_Add(name_val, val_str, tag); break;
            case (TQ_VALUE_ACT_TYPE.Sub, TQ_VALUE_TYPE.INT): player.JVal_Sub(name_val, val_int, tag); break;
            case (TQ_VALUE_ACT_TYPE.Sub, TQ_VALUE_TYPE.FLOAT): player.JVal_Sub(name_val, val_float, tag); break;
            case (TQ_VALUE_ACT_TYPE.Mul, TQ_VALUE_TYPE.INT): player.JVal_Mul(name_val, val_int, tag); break;
            case (TQ_VALUE_ACT_TYPE.Mul, TQ_VALUE_TYPE.FLOAT): player.JVal_Mul(name_val, val_float, tag); break;
            case (TQ_VALUE_ACT_TYPE.Div, TQ_VALUE_TYPE.INT): player.JVal_Div(name_val, val_int, tag); break;
            case (TQ_VALUE_ACT_TYPE.Div, TQ_VALUE_TYPE.FLOAT): player.JVal_Div(name_val, val_float, tag); break;
        }
    }
}
