using Grix.Engine.Scene;
using Grix.Trigger.Core;

namespace Grix.Trigger.Args;

/// <summary>An engine object pushed into a named argument of an action.</summary>
public sealed class _TQArgValue_OBJ
{
    public TQTrgAction_Bhv? act;
    public string arg_name = "";
    public EngineObject? val;
}
