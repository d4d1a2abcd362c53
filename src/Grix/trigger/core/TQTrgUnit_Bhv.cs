namespace Grix.Trigger.Core;

/// <summary>An action player that plays only when its conditions pass and reports its end to its mode.</summary>
public class TQTrgUnit_Bhv : TQTrgActionPlayer_Bhv
{
    public List<TQTrgCondition> lt_condition = new();
    public TQTrgMode_Bhv? par_trgMode;

    public bool Play()
    {
        foreach (var condition in lt_condition)
        {
            if (!condition.OnCheck()) return false;
        }
        Start_Action();
        return true;
    }

    public void OnAdd()
    {
        foreach (var action in lt_action) action.OnAdd();
    }

    public void OnRemove()
    {
        foreach (var action in lt_action) action.OnRemove();
    }

    public void Ini_Unit() { }

    public override void OnEnd_AllAction_1(TQTrgActionPlayer_Bhv player) => par_trgMode?.OnEndActionPlayer(player);
}
