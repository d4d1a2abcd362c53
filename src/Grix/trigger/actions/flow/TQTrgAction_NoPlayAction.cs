using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Sets (or clears) the skip flag of other actions.</summary>
public class TQTrgAction_NoPlayAction : TQTrgAction_Bhv
{
    public bool noPlay_Other = true;
    public TQTrgAction_Bhv?[] noPlay_Actions = Array.Empty<TQTrgAction_Bhv?>();

    public override void OnAction()
    {
        foreach (var action in noPlay_Actions)
        {
            if (action is not null) action.noPlay = noPlay_Other;
        }
    }
}
