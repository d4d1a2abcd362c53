using Grix.Trigger.Args.Plain;

namespace Grix.Trigger.Core.Plain;

/// <summary>The plain trigger action: hooks its unit calls, and an end that moves its unit on.</summary>
public class TQTrgAction
{
    public bool noSync;
    public _TQTRG_PLAYER_ID playerTag = new();
    public TQTrgUnit? par_trgUnit;

    public virtual void OnAdd() { }
    public virtual void OnRemove() { }
    public virtual void OnAction() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnFixUpdate() { }
    public virtual void OnEnd() { }

    public void EndAction()
    {
        OnEnd();
        par_trgUnit?.Next_Action(this);
    }

    /// <summary>The player of the layer of its unit's mode.</summary>
    public TQTrgPlayer? GetPlayerSelf() => par_trgUnit?.par_trgMode?.par_layer?.par_player;

    public TQTrgPlayer? GetPlayer() => playerTag.OnGetPlayer(this);
}
