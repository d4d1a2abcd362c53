using Grix.Trigger.Core;

namespace Grix.Trigger.Args;

/// <summary>An integer pushed into a named argument of an action.</summary>
public sealed class _TQArgValue_INT
{
    public TQTrgAction_Bhv? act;
    public string arg_name = "";
    public int val;
}
