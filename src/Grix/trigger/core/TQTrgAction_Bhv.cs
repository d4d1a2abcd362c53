/*
 * Carries one step of a trigger script from set-up through play to its end. Init_Inst resets the
 * step and switches its object off, Action switches it on and runs OnAction, and EndAction, called
 * at once or through a timed wait, runs OnEnd and climbs the par_action chain to hand control to
 * the action player's Next_Action. Concrete steps plug their behaviour into the virtual slots. The
 * object registry and animation helpers work through self_Player, so the script player has to set
 * that field before they are of use.
 */
using System.Collections;
using Grix.Engine.Animation;
using Grix.Engine.Logging;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Foundation.Util;
using Grix.Trigger.Args;
using Grix.Trigger.Tags;

namespace Grix.Trigger.Core;

/// <summary>
/// The base of every trigger action: a component on a child object of an action player, switched on while
/// it plays. Concrete actions override the slots they need; the mechanics of playing, ending, waiting and
/// event delivery live here and in <see cref="TQTrgActionPlayer_Bhv"/>.
/// </summary>
public class TQTrgAction_Bhv : Component
{
    public string? Desc;
    public bool noSync;
    public bool endAction_ActPlayerBreak;
    public _TQTRG_PLAYER_ID_Bhv playerTag = new();
    public TQTrgActionPlayer_Bhv? par_actPlayer;
    public TQTrgPlayer_Bhv? self_Player;
    public bool noEnd_Hide_GameObj;
    public TQTrgAction_Bhv? par_action;
    public List<TQTrgAction_Bhv> child_action = new();
    public string[] Tag_recvEvent = Array.Empty<string>();
    public bool noPlay;
    public bool noPlay_User;
    public bool stop_User;
    public TQTagObj_Bhv? tqtagobj_bhv;
    public bool played_end;
    public float wait_endAction;

    private Routine? _endRoutine;

    // Slots, in the order the toolkit declares them.
    public virtual void OnInit_Editer() { }
    public virtual void OnPreInit() { }
    public virtual void OnInit() { }
    public virtual TQTrgAction_Bhv? GetAction() => null;
    public virtual TQTrgAction_Bhv? OnGetPlayAction() => this;
    public virtual void OnSetTagRecvEvent() { }
    public virtual bool OnCheck_OnStartInst() => false;
    public virtual void OnStartInst() { }
    public virtual void OnAdd() { }
    public virtual void OnRemove() { }
    public virtual void OnRemove_After() { }
    public virtual void OnAction() { }
    public virtual void OnStart() { }
    public virtual void OnFixUpdate() { }
    public virtual void OnUpdate() { }
    public virtual void OnEnd() { }
    public virtual void OnEndFinal() { }
    public virtual void SetValue(string arg_name, int val) { }
    public virtual void SetValue(string arg_name, float val) { }
    public virtual void SetValue(string arg_name, string? val) { }
    public virtual void SetValue(string arg_name, object? val) { }
    public virtual void OnArgStep(int idx) { }
    /// <summary>
    /// True marks the event as accepted, but the script player still delivers it to the remaining
    /// carriers of the tag.
    /// </summary>
    public virtual bool OnEventRecv(string tag, int arg_i, string? arg_s, object? obj) => false;
    /// <summary>
    /// The result is handed to the next action of the same tag, so an action with nothing to change
    /// must give val back as it came.
    /// </summary>
    public virtual int FixValue(string tag, string arg_name, int val) => val;
    public virtual float FixValue(string tag, string arg_name, float val) => val;
    /// <summary>
    /// True ends the script player's search here with the answer left in flag; false lets it ask
    /// the next carrier.
    /// </summary>
    public virtual bool QueryOne(string tag, string arg_name, ref bool flag) => false;
    public virtual bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj) => false;
    public virtual int FixValue(int tag, string arg_name, int val) => val;
    public virtual float FixValue(int tag, string arg_name, float val) => val;
    public virtual bool QueryOne(int tag, string arg_name, ref bool flag) => false;

    /// <summary>The action's own frame step; an action with a frame step of its own overrides this without calling it.</summary>
    protected override void Update() => OnUpdate();

    /// <summary>Plays the action (its player calls this, and a parent for a chosen child).</summary>
    public void Action()
    {
        // A stopped loop or stop_User leaves without endAction_Next, so nothing moves the player
        // on from here. The noPlay flags below also skip the step, but they do move the player on.
        if ((par_actPlayer is not null && par_actPlayer.loop_Stop) || stop_User) return;
        if (noPlay || noPlay_User)
        {
            endAction_Next();
            return;
        }
        // The object goes on before OnAction because EndAction_Wait starts its routine only while
        // the object is active in the hierarchy.
        SceneObject.SetActive(true);
        OnSetTagRecvEvent();
        OnAction();
    }

    public void EndAction()
    {
        // Set before OnEnd, so code that OnEnd runs already sees IsPlayed_end as true.
        played_end = true;
        OnEnd();
        deAction_Object();
        endAction_Next();
    }

    public void deAction_Object()
    {
        if (!noEnd_Hide_GameObj) SceneObject.SetActive(false);
    }

    /// <summary>Ends the chain of parent actions and moves the player that knows the top-most one.</summary>
    public void endAction_Next()
    {
        var top = this;
        // With C under B under A, ending C runs OnEnd on B, then on A, and A's player gets
        // Next_Action(A). Without a parent, top stays this action. The action itself gets no OnEnd
        // here, so a step skipped by noPlay never runs its own.
        for (var parent = par_action; parent is not null; parent = parent.par_action)
        {
            parent.played_end = true;
            parent.OnEnd();
            parent.deAction_Object();
            top = parent;
        }
        top.par_actPlayer?.Next_Action(top);
    }

    public void EndAction_Wait(float wait)
    {
        // A negative wait changes nothing, so a timed end that is already running goes on. Zero
        // still goes through the routine.
        if (wait < 0f) return;
        Log.Info(Name + "EndAction_Wait : " + wait);
        wait_endAction = wait;
        // Only the latest wait counts: a call with 2 followed by one with 0.5 ends the action
        // once, 0.5 after the second call. On an inactive object the old wait is dropped and no
        // new one starts.
        Stop_EndAction_Wait();
        if (SceneObject.ActiveInHierarchy) _endRoutine = StartRoutine(CO_EndAction());
    }

    public void Stop_EndAction_Wait()
    {
        StopRoutine(_endRoutine);
        _endRoutine = null;
    }

    private IEnumerator CO_EndAction()
    {
        yield return new WaitSeconds(wait_endAction);
        // Cleared before EndAction, so that an OnEnd which starts or stops a wait doesn't try to
        // stop the routine it is running in.
        _endRoutine = null;
        Log.Info("Wait_EndAction");
        EndAction();
    }

    public void Init_Inst()
    {
        // Only noPlay and played_end are reset; noPlay_User and stop_User keep their values across
        // a new initialisation.
        noPlay = false;
        played_end = false;
        OnPreInit();
        OnInit();
        // Comes last, so OnPreInit and OnInit run before the object is switched off.
        SceneObject.SetActive(false);
    }

    public void Init_Editer()
    {
        par_action = null;
        child_action.Clear();
        var children = Transform;
        // Looks at direct children only, and passes over those without an action component.
        for (var i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i).SceneObject.GetComponent<TQTrgAction_Bhv>();
            if (child is null) continue;
            child.par_action = this;
            child_action.Add(child);
        }
    }

    public bool IsSyncMode() => par_actPlayer is not null && par_actPlayer.syncAction && !noSync;

    public bool CheckActive_ByActPlayer() => par_actPlayer is not null && ReferenceEquals(par_actPlayer.action_cur, this);

    public TQTagObj_Bhv AddTagComp()
    {
        var carrier = SceneObject.GetComponent<TQTagObj_Bhv>() ?? SceneObject.AddComponent<TQTagObj_Bhv>();
        carrier.Link();
        tqtagobj_bhv = carrier;
        return carrier;
    }

    public TQTrgPlayer_Bhv? GetPlayerSelf() => self_Player;

    public TQTrgPlayer_Bhv? GetPlayer() => playerTag.OnGetPlayer(this);

    public void SetTempObjID(SceneObject? go, string name)
    {
        if (self_Player is null || go is null) return;
        self_Player.tqDicStr_RegObj.Add(name ?? "", go);
    }

    public SceneObject? GetTempObjID(string name)
    {
        var list = GetTempObjIDs(name);
        // Several objects can share one name; this gives the first in the list, or null when there
        // is none.
        return list is { Count: > 0 } ? list[0] : null;
    }

    public List<SceneObject>? GetTempObjIDs(string name) => self_Player?.tqDicStr_RegObj.Find_List(name ?? "");

    public float PlayAni(AnimationClip? clip) =>
        TQ_Orvel.AnimationClip_CrossPlay(self_Player?.ani, clip, 1f, 1f, false, true, false);

    public void StopAni(AnimationClip? clip)
    {
        var ani = self_Player?.ani;
        if (ani is null) return;
        // Without a clip the whole animation player stops; with one, only the clip of that name.
        if (clip is null) ani.Stop();
        else ani.Stop(clip.Name);
    }

    public bool IsPlayed_end() => played_end;

    public void SetTagRecvEvent(string tag) { }

    public void RemoveTagRecvEvent() { }

    /// <summary>
    /// Stops all routines of this component, so those a concrete action started itself end along
    /// with the timed end.
    /// </summary>
    internal void StopTimedEnd() => StopAllRoutines();
}
