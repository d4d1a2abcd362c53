namespace Grix.Trigger.Core.Plain;

/// <summary>The plain unit: an action player filed in its mode's index under its event tags.</summary>
public class TQTrgUnit : TQTrgActionPlayer
{
    public List<int> lt_EventInt = new();
    public List<string> lt_EventStr = new();
    public TQTrgMode? par_trgMode;

    /// <summary>The event lists become the unit's tags.</summary>
    public void InitEventTag()
    {
        hs_tagInt.Clear();
        hs_tagStr.Clear();
        foreach (var tag in lt_EventInt) hs_tagInt.Add(tag);
        foreach (var tag in lt_EventStr) hs_tagStr.Add(tag);
    }

    public bool Play()
    {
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

    public override void OnEnd_AllAction_1(TQTrgActionPlayer player) => par_trgMode?.OnEndActionPlayer(player);
}
