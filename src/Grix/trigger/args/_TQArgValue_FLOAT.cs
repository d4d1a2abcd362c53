using Grix.Trigger.Core;

namespace Grix.Trigger.Args;

/// <summary>A float pushed into a named argument of an action.</summary>
public sealed class _TQArgValue_FLOAT
{
    public TQTrgAction_Bhv? act;
    public string arg_name = "";
    public float val;
}
