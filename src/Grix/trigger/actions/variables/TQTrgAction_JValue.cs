/*
 * Changes one variable of a trigger player by the operation, operand and type held in its fields.
 * OnAction runs with the fields as they stand, while the long Operating overload first fills them
 * from its arguments; both end in the short overload, which picks the player, applies fwd and
 * calls the matching JVal method.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Variables;

/// <summary>Applies one operation to one of the trigger player's variables when played.</summary>
public class TQTrgAction_JValue : TQTrgAction_Default_Bhv
{
    public string str_JValName = "";
    public int int_JValName;
    public _VALUE_TYPE value_type;
    public _TQ_JVal_Operator eOperator;
    public bool fwd = true;
    public int val_int;
    public float val_float;
    public string? val_str;

    public override void OnAction() => Operating(null);

    public virtual void OnSet_JValName() { }

    /// <summary>
    /// The arguments overwrite the fields for good, even when no player is found afterwards, so a
    /// later OnAction repeats this operation.
    /// </summary>
    public void Operating(TQTrgPlayer_Bhv? player, string name, int tag, _VALUE_TYPE type, _TQ_JVal_Operator op, bool forward, object? operand)
    {
        str_JValName = name;
        int_JValName = tag;
        value_type = type;
        eOperator = op;
        fwd = forward;
        // The operand goes through culture-free text so that one path serves boxed numbers and
        // strings alike. Text that does not parse counts as 0: an operand of 2.5 with type INT
        // gives 0, not 2.
        var text = System.Convert.ToString(operand, CultureInfo.InvariantCulture);
        switch (type)
        {
            case _VALUE_TYPE.STRING: val_str = text; break;
            case _VALUE_TYPE.FLOAT: val_float = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f; break;
            default: val_int = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0; break;
        }
        Operating(player);
    }

    public void Operating(TQTrgPlayer_Bhv? player)
    {
        // A caller's player takes precedence; null falls back to the player this action belongs
        // to.
        player ??= self_Player;
        if (player is null)
        {
            Log.Warning("!!! Operating return : player == null ");
            return;
        }
        // With fwd off the operation is swapped for its opposite, so Add 5 becomes Sub 5 and Mul
        // becomes Div. Set has no opposite and runs the same either way.
        var op = (eOperator, fwd) switch
        {
            (_TQ_JVal_Operator.Add, false) => _TQ_JVal_Operator.Sub,
            (_TQ_JVal_Operator.Sub, false) => _TQ_JVal_Operator.Add,
            (_TQ_JVal_Operator.Mul, false) => _TQ_JVal_Operator.Div,
            (_TQ_JVal_Operator.Div, false) => _TQ_JVal_Operator.Mul,
            _ => eOperator,
        };
        var name = str_JValName;
        var tag = int_JValName;
        // Pairs without a case do nothing. Text has only Set and Add, so a text Add with fwd off
        // becomes Sub and leaves the variable alone.
        switch (op, value_type)
        {
            case (_TQ_JVal_Operator.Set, _VALUE_TYPE.INT): player.JVal_Set(name, val_int, tag); break;
            case (_TQ_JVal_Operator.Set, _VALUE_TYPE.FLOAT): player.JVal_Set(name, val_float, tag); break;
            case (_TQ_JVal_Operator.Set, _VALUE_TYPE.STRING): player.JVal_Set(name, val_str, tag); break;
            case (_TQ_JVal_Operator.Add, _VALUE_TYPE.INT): player.JVal_Add(name, val_int, tag); break;
            case (_TQ_JVal_Operator.Add, _VALUE_TYPE.FLOAT): player.JVal_Add(name, val_float, tag); break;
            case (_TQ_JVal_Operator.Add, _VALUE_TYPE.STRING): player.JVal_Add(name, val_str, tag); break;
            case (_TQ_JVal_Operator.Sub, _VALUE_TYPE.INT): player.JVal_Sub(name, val_int, tag); break;
            case (_TQ_JVal_Operator.Sub, _VALUE_TYPE.FLOAT): player.JVal_Sub(name, val_float, tag); break;
            case (_TQ_JVal_Operator.Mul, _VALUE_TYPE.INT): player.JVal_Mul(name, val_int, tag); break;
            case (_TQ_JVal_Operator.Mul, _VALUE_TYPE.FLOAT): player.JVal_Mul(name, val_float, tag); break;
            case (_TQ_JVal_Operator.Div, _VALUE_TYPE.INT): player.JVal_Div(name, val_int, tag); break;
            case (_TQ_JVal_Operator.Div, _VALUE_TYPE.FLOAT): player.JVal_Div(name, val_float, tag); break;
        }
    }
}
