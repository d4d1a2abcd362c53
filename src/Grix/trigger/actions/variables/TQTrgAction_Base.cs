using System.Globalization;
using Grix.Trigger.Core;
using Grix.Trigger.Core.Plain;

namespace Grix.Trigger.Actions.Variables;

/// <summary>
/// The plain twin of the variable actions, for one variable: played it sets the value; added to a mode it adds the
/// value and removed it takes it away again (the other way round when <see cref="fwd"/> is off). Text values only
/// set and append. Each change is followed by the player's change hook.
/// </summary>
public class TQTrgAction_Base : TQTrgAction
{
    public string name_val = "";
    public _VALUE_TYPE valType;
    public int val_int;
    public float val_float;
    public string val_str = "";
    public bool fwd = true;

    public override void OnAction() => Change(set: true, add: true);

    public override void OnAdd() => Change(set: false, add: fwd);

    public override void OnRemove() => Change(set: false, add: !fwd);

    private void Change(bool set, bool add)
    {
        if (GetPlayer() is not { } player) return;
        var json = player.json;
        string text;
        switch (valType)
        {
            case _VALUE_TYPE.INT:
                int i = set ? val_int : unchecked(TrgVariables.ReadInt(json, name_val) + (add ? val_int : -val_int));
                text = i.ToString(CultureInfo.InvariantCulture);
                break;
            case _VALUE_TYPE.FLOAT:
                float f = set ? val_float : TrgVariables.ReadFloat(json, name_val) + (add ? val_float : -val_float);
                text = f.ToString("R", CultureInfo.InvariantCulture);
                break;
            default:
                if (!set && !add) return;
                text = set ? val_str : (TrgVariables.ReadText(json, name_val) ?? "") + val_str;
                break;
        }
        json[name_val] = text;
        player.OnValueChanged(name_val, -1);
    }
}
