using Grix.Engine.Scene;

namespace Grix.Trigger.Ids;

/// <summary>The object id's scene component; its start and per-frame hooks are empty.</summary>
public sealed class TQObjID_Bhv : Component
{
}
