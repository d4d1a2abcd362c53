namespace Grix.Trigger.Core;

/// <summary>A trigger player with nothing of its own; scenes use it as the default player's type.</summary>
public class TQTrgPlayer_Default_Bhv : TQTrgPlayer_Bhv
{
}
