/*
 * Drives a whole trigger script from its root object. Init_Editor builds the layers and the action
 * list, TQ_Init then prepares each listed action, and Play_DefaultLayer starts the default layer;
 * the steps depend on each other in that order. While the script runs, actions share its
 * variables, its object registry and its tag index. Events, value changes and queries are sent to
 * the actions whose carriers are filed under a tag. One player can also serve as the default that
 * the static methods use.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Grix.Engine.Animation;
using Grix.Engine.Logging;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Pool;
using Grix.Foundation.Util;
using Grix.Protocol.Foundation.Util;
using Grix.Trigger.Args;
using Grix.Trigger.Tags;

namespace Grix.Trigger.Core;

/// <summary>
/// The root of a trigger script: builds the tree of layers and actions from its children, keeps the
/// script's variables (every value stored as text), delivers tagged events through its tag index and keeps
/// the registries its actions share.
/// </summary>
public class TQTrgPlayer_Bhv : Component
{
    private static readonly HostLocal<TQTrgPlayer_Bhv?> Default = new(() => null);

    public string? Desc;
    public List<_TQ_ANI_SETTING> list_TQ_ANI_SETTING = new();
    public TQTrgLayer_Bhv? default_layerBhv;
    public List<TQTrgLayer_Bhv> lt_TQTrgLayer = new();
    public List<TQTrgActionPlayer_Bhv> lt_childActPlayer = new();
    public _TQArgVal argVal = new();
    public AnimationPlayer? ani;
    public Animator? anit;
    public JsonObject json = new();
    public List<TQTrgAction_Bhv> list_all_action = new();
    public TQ_DicStr_ListObj<SceneObject> tqDicStr_RegObj = new();
    public List<TQTrgAction_Bhv> list_act_Self = new();
    public List<SceneObject> list_ReturnObj = new();
    public TQTagSys_Bhv? tqtagsys_bhv;
    public bool isDefault_TrgPlayer;

    /// <summary>The default trigger player (one per engine): the last created with <see cref="isDefault_TrgPlayer"/>.</summary>
    public static TQTrgPlayer_Bhv? g
    {
        get => Default.Value;
        set => Default.Value = value;
    }

    protected override void Awake()
    {
        // With several players marked as default, the one whose Awake runs last takes the place.
        if (isDefault_TrgPlayer) g = this;
    }

    public virtual void OnPreInit_Editor() { }
    public virtual void OnInit_Editor() { }
    public virtual void OnEventPlayEnd_INT(TQTrgMode_Bhv? mode, int[]? tags) { }
    public virtual void OnEventPlayEnd_STR(TQTrgMode_Bhv? mode, string[]? tags) { }
    public virtual void OnValueChaged(string name) { }
    public virtual void OnEndActionPlayer(TQTrgLayer_Bhv layer, TQTrgMode_Bhv mode, TQTrgActionPlayer_Bhv player) { }
    public virtual void OnAddTrgUnit(TQTrgUnit_Bhv unit) { }
    public virtual void OnRemoveTrgUnit(TQTrgUnit_Bhv unit) { }
    public virtual void OnValueChanged(string name, int type) { }

    // Tree building and start.

    public void Init_Editor()
    {
        // Both hooks run before the tree is built, so objects they create under this player are
        // picked up by the build.
        OnPreInit_Editor();
        OnInit_Editor();
        Child_Init_Editor();
    }

    public void Child_Init_Editor()
    {
        lt_TQTrgLayer.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var layer = Transform.GetChild(i).SceneObject.GetComponent<TQTrgLayer_Bhv>();
            if (layer is null) continue;
            layer.par_player = this;
            // A default layer that is already set stays; otherwise the first layer among the
            // direct children is taken.
            default_layerBhv ??= layer;
            layer.Child_Init();
            lt_TQTrgLayer.Add(layer);
        }
        list_all_action.Clear();
        var found = new List<TQTrgAction_Bhv>();
        // The search skips switched-off objects, and Init_Inst switches action objects off.
        // Building again after TQ_Init therefore misses the actions that are still off.
        CollectActions(SceneObject, found);
        foreach (var action in found)
        {
            // Set before Init_Editer, so that the hook can already reach its script player.
            action.self_Player = this;
            action.Init_Editer();
        }
        // Filled only after the loop, so an Init_Editer hook still finds list_all_action empty.
        list_all_action.AddRange(found);
    }

    private static void CollectActions(SceneObject obj, List<TQTrgAction_Bhv> found)
    {
        if (!obj.ActiveSelf) return;
        // One object may hold several actions, and they are all taken. A parent's actions come
        // before those of its children, and a switched-off object hides its whole branch.
        foreach (var action in obj.GetComponents<TQTrgAction_Bhv>()) found.Add(action);
        for (var i = 0; i < obj.Transform.ChildCount; i++) CollectActions(obj.Transform.GetChild(i).SceneObject, found);
    }

    public void TQ_Init()
    {
        foreach (var setting in list_TQ_ANI_SETTING)
        {
            if (ani is null || setting.clip is null) continue;
            // A setting whose clip has no state in the animation player is passed over.
            if (ani[setting.clip.Name] is not { } state) continue;
            // The engine's clips play one at a time, so the layer has nothing to order: only the speed applies.
            state.Speed = setting.speed;
        }
        // Works on the list that Child_Init_Editor filled; before that build there is nothing to
        // prepare.
        foreach (var action in list_all_action) action.Init_Inst();
    }

    public void Play_DefaultLayer()
    {
        // Called before the layer starts, so that it has taken effect when the first actions play.
        // Other layers aren't started here.
        argVal.SetValue();
        default_layerBhv?.Start_Layer();
    }

    public void Stop_AllLayer()
    {
        foreach (var layer in lt_TQTrgLayer) layer.Stop_AllMode();
    }

    // Variables: stored as text; reads parse the text.

    public void JVal_Set(string name, int val, int type) => Write(name, val.ToString(CultureInfo.InvariantCulture), type);

    public void JVal_Set(string name, float val, int type) => Write(name, Format(val), type);

    /// <summary>
    /// A null text is stored as an empty one, so a variable that has been set holds a text rather
    /// than null.
    /// </summary>
    public void JVal_Set(string name, string? val, int type) => Write(name, val ?? "", type);

    /// <summary>
    /// Reads the text as a number, adds and writes text again: "5" plus 3 becomes "8". Overflow
    /// wraps instead of throwing, so int.MaxValue plus 1 gives int.MinValue.
    /// </summary>
    public void JVal_Add(string name, int val, int type) => Write(name, unchecked(GetJVal_INT(name) + val).ToString(CultureInfo.InvariantCulture), type);

    public void JVal_Add(string name, float val, int type) => Write(name, Format(GetJVal_FLOAT(name) + val), type);

    /// <summary>
    /// For text, adding means appending: "ab" plus "c" gives "abc", and a variable that reads as
    /// null counts as empty.
    /// </summary>
    public void JVal_Add(string name, string? val, int type) => Write(name, (GetJVal_STR(name) ?? "") + val, type);

    public void JVal_Sub(string name, int val, int type) => Write(name, unchecked(GetJVal_INT(name) - val).ToString(CultureInfo.InvariantCulture), type);

    public void JVal_Sub(string name, float val, int type) => Write(name, Format(GetJVal_FLOAT(name) - val), type);

    public void JVal_Sub(string name, string? val, int type) { }

    public void JVal_Mul(string name, int val, int type) => Write(name, unchecked(val * GetJVal_INT(name)).ToString(CultureInfo.InvariantCulture), type);

    public void JVal_Mul(string name, float val, int type) => Write(name, Format(GetJVal_FLOAT(name) * val), type);

    public void JVal_Mul(string name, string? val, int type) { }

    public void JVal_Div(string name, int val, int type)
    {
        // Integer division cuts toward zero, so -7 / 2 stores "-3". When a division is refused
        // below, nothing is written and OnValueChanged isn't called.
        var current = GetJVal_INT(name);
        // Dividing by 0 (or the one quotient that overflows) would throw inside a script: the value stays.
        if (val == 0 || (val == -1 && current == int.MinValue))
        {
            Log.Error($"JVal_Div : {name} / {val} : the value stays {current}");
            return;
        }
        Write(name, (current / val).ToString(CultureInfo.InvariantCulture), type);
    }

    /// <summary>
    /// Needs no check for zero, because float division doesn't throw: it yields an infinity or NaN,
    /// which is stored as text like any other result.
    /// </summary>
    public void JVal_Div(string name, float val, int type) => Write(name, Format(GetJVal_FLOAT(name) / val), type);

    public void JVal_Div(string name, string? val, int type) { }

    public int GetJVal_INT(string name) => TrgVariables.ReadInt(json, name);

    public float GetJVal_FLOAT(string name) => TrgVariables.ReadFloat(json, name);

    public string? GetJVal_STR(string name) => TrgVariables.ReadText(json, name);

    private void Write(string name, string text, int type)
    {
        json[name] = text;
        // Called after the store, so the hook reads the new value. It also runs when the text is
        // the same as before; type is only passed along.
        OnValueChanged(name, type);
    }

    /// <summary>
    /// "R" keeps enough digits to read the same float back, and the invariant culture keeps the
    /// decimal point: 0.5 is "0.5" under each system language.
    /// </summary>
    private static string Format(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    // Events and queries through the tag index.

    public void EventPlay(string? layer_name, string? mode_name, object? obj, int[]? tags)
    {
        if (tags is null) return;
        // Tags are delivered one by one, so a carrier filed under two of them gets two events.
        foreach (var tag in tags) OnEventRecv(tag, 0, "", obj);
    }

    public void EventPlay(string? layer_name, string? mode_name, object? obj, string[]? tags)
    {
        if (tags is null) return;
        foreach (var tag in tags) OnEventRecv(tag, 0, "", obj);
    }

    public static void EventPlay_Default(string? layer_name, string? mode_name, object? obj, int[]? tags) =>
        g?.EventPlay(layer_name, mode_name, obj, tags);

    public static void EventPlay_Default(string? layer_name, string? mode_name, object? obj, string[]? tags) =>
        g?.EventPlay(layer_name, mode_name, obj, tags);

    public virtual bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        var carriers = tqtagsys_bhv?.Find_TagInt(new[] { tag });
        if (carriers is null) return false;
        var accepted = false;
        foreach (var carrier in Snapshot(carriers))
        {
            // The event goes to each carrier with an action, even after one has accepted it. The
            // result says only whether at least one did.
            if (carrier.tqtrgaction_bhv is { } action && action.OnEventRecv(tag, arg_i, arg_s, obj)) accepted = true;
        }
        return accepted;
    }

    public bool OnEventRecv(string tag, int arg_i, string? arg_s, object? obj)
    {
        // Same delivery as for number tags, but through the text side of the index.
        var carriers = tqtagsys_bhv?.Find_TagStr(new[] { tag });
        if (carriers is null) return false;
        var accepted = false;
        foreach (var carrier in Snapshot(carriers))
        {
            if (carrier.tqtrgaction_bhv is { } action && action.OnEventRecv(tag, arg_i, arg_s, obj)) accepted = true;
        }
        return accepted;
    }

    /// <summary>A handler may insert a carrier into the set being delivered; the delivery walks a copy.</summary>
    private static TQTagObj_Bhv[] Snapshot(HashSet<TQTagObj_Bhv> set)
    {
        if (set.Count == 0) return Array.Empty<TQTagObj_Bhv>();
        var copy = new TQTagObj_Bhv[set.Count];
        // A carrier that a handler takes out of the set during delivery is still in the copy, so
        // it is reached all the same.
        set.CopyTo(copy);
        return copy;
    }

    public virtual int FixValue(int tag, string arg_name, int val)
    {
        var carriers = tqtagsys_bhv?.Find_TagInt(new[] { tag });
        if (carriers is null) return val;
        foreach (var carrier in Snapshot(carriers))
        {
            // Each action gets the result of the one before. Starting from 10, an action that adds
            // 5 and one that doubles give 30 or 25, depending on which comes first. A HashSet
            // promises no order, so fixes under one tag shouldn't rely on it.
            if (carrier.tqtrgaction_bhv is { } action) val = action.FixValue(tag, arg_name, val);
        }
        return val;
    }

    public virtual float FixValue(int tag, string arg_name, float val)
    {
        var carriers = tqtagsys_bhv?.Find_TagInt(new[] { tag });
        if (carriers is null) return val;
        foreach (var carrier in Snapshot(carriers))
        {
            if (carrier.tqtrgaction_bhv is { } action) val = action.FixValue(tag, arg_name, val);
        }
        return val;
    }

    public int FixValue(string tag, string arg_name, int val)
    {
        var carriers = tqtagsys_bhv?.Find_TagStr(new[] { tag });
        if (carriers is null) return val;
        foreach (var carrier in Snapshot(carriers))
        {
            if (carrier.tqtrgaction_bhv is { } action) val = action.FixValue(tag, arg_name, val);
        }
        return val;
    }

    public float FixValue(string tag, string arg_name, float val)
    {
        var carriers = tqtagsys_bhv?.Find_TagStr(new[] { tag });
        if (carriers is null) return val;
        foreach (var carrier in Snapshot(carriers))
        {
            if (carrier.tqtrgaction_bhv is { } action) val = action.FixValue(tag, arg_name, val);
        }
        return val;
    }

    public virtual bool QueryOne(int tag, string arg_name, ref bool flag)
    {
        var carriers = tqtagsys_bhv?.Find_TagInt(new[] { tag });
        if (carriers is null) return false;
        foreach (var carrier in Snapshot(carriers))
        {
            // The first action to return true ends the search. As flag is passed by reference, an
            // action that returns false may still have changed it for the next.
            if (carrier.tqtrgaction_bhv is { } action && action.QueryOne(tag, arg_name, ref flag)) return true;
        }
        return false;
    }

    public bool QueryOne(string tag, string arg_name, ref bool flag)
    {
        var carriers = tqtagsys_bhv?.Find_TagStr(new[] { tag });
        if (carriers is null) return false;
        foreach (var carrier in Snapshot(carriers))
        {
            if (carrier.tqtrgaction_bhv is { } action && action.QueryOne(tag, arg_name, ref flag)) return true;
        }
        return false;
    }

    public virtual bool QueryOne_RefReturn(int tag, string arg_name)
    {
        var flag = false;
        QueryOne(tag, arg_name, ref flag);
        // Returns the flag, not whether someone answered: false can mean that no action replied or
        // that one replied with false.
        return flag;
    }

    public void Tag_SendMsg(int tag, string func, object? arg)
    {
        var carriers = tqtagsys_bhv?.Find_TagInt(new[] { tag });
        if (carriers is null) return;
        // The message goes to the carrier's object, so carriers without an action are reached too.
        foreach (var carrier in Snapshot(carriers)) TQ_Orvel.SendMsg(carrier.SceneObject, func, arg);
    }

    // The tag index, forwarded.

    public bool IsTagObj(int noTagInt, string? noTagStr) => tqtagsys_bhv is not null && tqtagsys_bhv.IsTagObj(noTagInt, noTagStr);

    public bool Insert_TagObj(TQTagObj_Bhv tag_obj, int noTagInt, string? noTagStr, bool link_parent)
    {
        if (tqtagsys_bhv is null)
        {
            Log.Warning("!!! Insert_TagObj : return false : tqtagsys_bhv == null");
            return false;
        }
        return tqtagsys_bhv.Insert_TagObj(tag_obj, noTagInt, noTagStr, link_parent);
    }

    public void Remove_TagObj(TQTagObj_Bhv tag_obj) => tqtagsys_bhv?.Remove_TagObj(tag_obj);

    public void Remove_TagObj_After(TQTagObj_Bhv tag_obj) => tqtagsys_bhv?.Remove_TagObj_After(tag_obj);

    public HashSet<TQTagObj_Bhv>? Remove_TagObjInt(int tag) => tqtagsys_bhv?.Remove_TagObjInt(tag);

    public HashSet<TQTagObj_Bhv>? Find_TagInt(int[] tags) => tqtagsys_bhv?.Find_TagInt(tags);

    public HashSet<TQTagObj_Bhv>? Find_TagStr(string[] tags) => tqtagsys_bhv?.Find_TagStr(tags);

    public static bool Insert_TagObj_Default(TQTagObj_Bhv tag_obj, int noTagInt, string? noTagStr, bool link_parent) =>
        g is { } player && player.Insert_TagObj(tag_obj, noTagInt, noTagStr, link_parent);

    public static void Remove_TagObj_Default(TQTagObj_Bhv tag_obj) => g?.Remove_TagObj(tag_obj);

    public static void Remove_TagObj_After_Default(TQTagObj_Bhv tag_obj) => g?.Remove_TagObj_After(tag_obj);

    // Registries.

    public void Add_ReturnObj(SceneObject obj) => list_ReturnObj.Add(obj);

    /// <summary>
    /// Only forgets the objects; unlike ReturnAll_ReturnObj it gives none of them back to the pool.
    /// </summary>
    public void Clear_ReturnObj() => list_ReturnObj.Clear();

    public void ReturnAll_ReturnObj()
    {
        foreach (var obj in list_ReturnObj) TQPool.ReturnInst(obj);
        // Emptied after the return, so a second call doesn't hand the same objects to the pool
        // again. An object added twice would be returned twice within one call.
        list_ReturnObj.Clear();
    }

    public void Wait_ReturnInst(float wait) => StartRoutine(CO_ReturnInst(wait));

    private IEnumerator CO_ReturnInst(float wait)
    {
        yield return new WaitSeconds(wait);
        // Gives up the player's own object, and with it the whole script tree below it.
        TQPool.ReturnInst_Or_Destroy(SceneObject);
    }

    public void Add_ChildActionPlayer(TQTrgActionPlayer_Bhv player)
    {
        // Listed before OnAddEvent runs, so the hook already finds the player among the children.
        lt_childActPlayer.Add(player);
        player.OnAddEvent(this);
    }

    public void Remove_ChildActionPlayer(TQTrgActionPlayer_Bhv player)
    {
        lt_childActPlayer.Remove(player);
        player.OnRemoveEvent(this);
    }

    public void AddAction_Self(TQTrgAction_Bhv act)
    {
        Log.Info("AddAction_Self");
        // Owner, place in the scene and list entry are all set before OnAdd, so that hook can use
        // them. The action isn't put into list_all_action, so TQ_Init and Action_OnArgStep don't
        // reach it through this call.
        act.self_Player = this;
        TQ_Orvel.SetEqTrans(act.Transform, null, Transform);
        list_act_Self.Add(act);
        act.OnAdd();
    }

    public void RemoveAction_Self(TQTrgAction_Bhv act, bool return_inst)
    {
        Log.Info("RemoveAction_Self");
        list_act_Self.Remove(act);
        // OnRemove runs before the object goes back to the pool, while the action can still clean
        // up on it. The hook is called even if act wasn't in the list.
        act.OnRemove();
        if (return_inst) TQPool.ReturnInst(act.SceneObject);
    }

    public void Action_OnArgStep(int idx)
    {
        // Walks the list itself and not a copy, so an OnArgStep hook must not rebuild or change
        // list_all_action.
        foreach (var action in list_all_action) action.OnArgStep(idx);
    }

    // Animation.

    public AnimationPlayer? GetAni() => ani;

    public bool Play_Ani(TQ_ANICLIP_NAME a)
    {
        // A clip takes precedence over a state name. True means that the request named something
        // to play, not that a player was there to play it.
        if (a.ani_clip is not null)
        {
            TQ_Orvel.AnimationClip_CrossPlay(ani, a.ani_clip, 1f, 1f, false, true, false);
            return true;
        }
        if (string.IsNullOrEmpty(a.ani_name)) return false;
        anit?.Play(a.ani_name);
        return true;
    }

    public void Play_Ani(string state) => anit?.Play(state);

    public void Stop_Ani()
    {
        // The AnimationPlayer is stopped if there is one; otherwise the Animator is held still by
        // a speed of 0.
        if (ani is not null) ani.Stop();
        else if (anit is not null) anit.Speed = 0f;
    }

    public void AddLayer(TQTrgLayer_Bhv layer) { }

    public void AddTrgUnit(TQTrgUnit_Bhv unit, string layer_name, string mode_name) { }

    public void RemoveTrgUnit(TQTrgUnit_Bhv unit, string layer_name, string mode_name) { }
}
