namespace Grix.Trigger.Core;

/// <summary>The common base of the generic actions; adds nothing.</summary>
public class TQTrgAction_Default_Bhv : TQTrgAction_Bhv
{
}
