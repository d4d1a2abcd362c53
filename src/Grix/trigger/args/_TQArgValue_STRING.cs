using Grix.Trigger.Core;

namespace Grix.Trigger.Args;

/// <summary>A text pushed into a named argument of an action.</summary>
public sealed class _TQArgValue_STRING
{
    public TQTrgAction_Bhv? act;
    public string arg_name = "";
    public string? val;
}
