/*
 * Checks the actions that change the scene: moving, loading, switching colliders and objects,
 * creating and destroying instances, message boxes, clips and time scale. Some tests call Action
 * on a single component, others run it inside an action player, and the difference matters because
 * a current action is stepped twice in a frame. Paths in the content are resolved from the loaded
 * root. Where an action needs its script, the test assigns self_Player before playing it, and
 * templates are assigned in code after loading.
 */
using System.Numerics;
using Grix.Engine.Physics;
using Grix.Engine.Scene;
using Grix.Trigger.Actions.Scene;
using Grix.Trigger.Core;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Actions;

public class SceneActionTests
{
    [Fact]
    public void MovePosIsHalfwayAtHalfItsTimeAndAsCurrentActionArrivesTwiceAsFast()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Stage", "children": [
          { "name": "Mover" }, { "name": "Goal", "position": [ 10, 0, 0 ] },
          { "name": "Free", "components": [ { "type": "TQTrgAction_MovePos", "time": 2, "tr_Obj": "Mover", "tr_tar": "Goal" } ] },
          { "name": "P", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
            { "name": "Move", "components": [ { "type": "TQTrgAction_MovePos", "time": 2, "tr_Obj": "Mover2", "tr_tar": "Goal" } ] },
            { "name": "Then", "components": [ { "type": "TraceAction", "label": "arrived" } ] } ] },
          { "name": "Mover2" } ] }
        """);
        // Played outside a player, the action's own frame step is its only one.
        var free = Get<TQTrgAction_MovePos>(root, "Free");
        // One second of a two-second move covers half of the ten units, so Mover stands at x 5.
        free.Action();
        // Frames of an exact binary fraction keep the accumulated time exact.
        f.Host.StepSeconds(1f, 0.0625f);
        Assert.Equal(5f, root.Transform.Find("Mover")!.Position.X, 2);

        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();
        player.Start_Action();
        // Fifteen frames of 0.0625 s, counted twice, make 1.875 s of the two-second move, so it is
        // not yet done. The sixteenth frame brings it to exactly 2 s, and the next action plays in
        // that same frame.
        f.Host.StepSeconds(0.9375f, 0.0625f);
        Assert.DoesNotContain("play arrived", f.Trace);
        f.Host.StepFrames(1, 0.0625f);
        Assert.Equal(10f, root.Transform.Find("Mover2")!.Position.X, 3);
        Assert.Contains("play arrived", f.Trace);
    }

    [Fact]
    public void TransCoodAsCurrentActionMovesTwiceItsSpeedPerFrame()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "position": [ 0, 0, 10 ], "components": [ "TQTrgPlayer_Bhv" ], "children": [
          { "name": "P", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
            { "name": "Go", "components": [ { "type": "TQTrgAction_TransCood", "speed": 2 } ] } ] } ] }
        """);
        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();
        // TransCood has no target in its settings and moves the script's object, which it reaches
        // through self_Player. The player is started directly here, so the link is set by hand
        // first.
        foreach (var action in player.lt_action) action.self_Player = root.GetComponent<TQTrgPlayer_Bhv>();
        player.Start_Action();

        f.Host.StepFrames(1, 0.1f);

        // Two steps of 2 units per second over 0.1 s take 0.4 from z, leaving 9.6.
        Assert.Equal(10f - 2f * 2f * 0.1f, root.Transform.Position.Z, 4);
    }

    [Fact]
    public void LoadSceneLoadsAtOnceWithADelayAndNextFrameWithout()
    {
        using var f = new TriggerFixture();
        var loads = new List<string>();
        f.Host.Scenes.Register("Next", () => loads.Add("Next"));
        // With delay left out, the action's own default applies and the scene is loaded before
        // StartPlayer returns. An explicit delay of 0 instead puts the load off to the next frame,
        // so the count stays at one until a frame is stepped.
        f.StartPlayer(Player("", """{ "type": "TQTrgAction_LoadScene", "sceneName": "Next" }"""));
        Assert.Single(loads);

        f.StartPlayer(Player("", """{ "type": "TQTrgAction_LoadScene", "sceneName": "Next", "delay": 0 }"""));
        Assert.Single(loads);
        f.Host.StepFrames(1);
        Assert.Equal(2, loads.Count);
    }

    /// <summary>
    /// Disabling records the colliders it switched off in a static list, which the enabling action
    /// reads; that is why "On" needs no root of its own. A new disabling replaces the list.
    /// </summary>
    [Fact]
    public void CollidersSwitchedOffUnderARootComeBackOnlyFromTheLastDisabling()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Stage", "children": [
          { "name": "Board", "collider": "box", "children": [ { "name": "Tile", "collider": "sphere" } ] },
          { "name": "Off", "components": [ { "type": "TQTrgAction_ColliderChildEnable", "go_objRoot": "Board" } ] },
          { "name": "On", "components": [ { "type": "TQTrgAction_ColliderChildEnable", "disAble": false } ] } ] }
        """);
        var colliders = root.Transform.Find("Board")!.SceneObject.GetComponentsInChildren<Collider>();
        var off = Get<TQTrgAction_ColliderChildEnable>(root, "Off");
        var on = Get<TQTrgAction_ColliderChildEnable>(root, "On");

        off.Action();
        Assert.All(colliders, c => Assert.False(c.Enabled));
        // The second disabling finds nothing enabled and leaves the list empty, so the enabling
        // that follows has nothing to bring back and both colliders stay off.
        off.Action();
        Assert.Empty(TQTrgAction_ColliderChildEnable.st_list_coll);
        on.Action();
        Assert.All(colliders, c => Assert.False(c.Enabled));

        // With just the first collider on, the next disabling records that one alone. The second
        // was already off, so enabling does not touch it.
        colliders[0].Enabled = true;
        off.Action();
        on.Action();
        Assert.True(colliders[0].Enabled);
        Assert.False(colliders[1].Enabled);
    }

    [Fact]
    public void CopiesLandInsideTheirBoxAndAnEmptyRemovalIdTakesTheScriptRoot()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "components": [ "TQTrgPlayer_Bhv" ], "children": [
          { "name": "Zone", "position": [ 100, 0, 0 ], "collider": "box", "scale": [ 4, 4, 4 ] },
          { "name": "Spawn", "components": [ { "type": "TQTrgAction_NewInstObj_Bhv", "use_TQObjPool": false, "instCount": 3,
                                               "pos_Random_Box": "Zone" } ] },
          { "name": "Show", "components": [ { "type": "TQTrgAction_SetActive", "go_active": [ "Hidden" ], "go_hide": [ "Zone" ] } ] },
          { "name": "Hidden", "active": false },
          { "name": "Remove", "components": [ { "type": "TQTrgAction_RemoveInstObj_Bhv", "use_TQObjPool": false } ] } ] }
        """);
        var script = root.GetComponent<TQTrgPlayer_Bhv>()!;
        var spawn = Get<TQTrgAction_NewInstObj_Bhv>(root, "Spawn");
        spawn.go_Prf = SceneObject.CreateTemplate("Dot");

        spawn.Action();
        var dots = SceneObject.FindAllByName("Dot(Clone)");
        Assert.Equal(3, dots.Length);
        // Zone stands at x 100 and is 4 wide, and the copies are held to 200 plus or minus 2: its
        // x counts twice, with half its width to either side.
        Assert.All(dots, d => Assert.InRange(d.Transform.Position.X, 198f, 202f));
        // Three distinct positions show that the random point is drawn per copy, not once per
        // action.
        Assert.Equal(3, dots.Select(d => d.Transform.Position).Distinct().Count());

        Get<TQTrgAction_SetActive>(root, "Show").Action();
        Assert.True(root.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        Assert.False(root.Transform.Find("Zone")!.SceneObject.ActiveSelf);

        var remove = Get<TQTrgAction_RemoveInstObj_Bhv>(root, "Remove");
        // The Remove action has no id in its settings, so its target is the script's own object,
        // taken from self_Player. That destroys the whole loaded tree, and the object is checked
        // as gone after a frame has passed.
        remove.self_Player = script;
        remove.Action();
        f.Host.StepFrames(1);
        Assert.False(root.IsPresent());
    }

    [Fact]
    public void CreatedInstancesAreRegisteredAndDestroyedByName()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "components": [ "TQTrgPlayer_Bhv" ], "children": [
          { "name": "Anchor", "position": [ 3, 4, 5 ] },
          { "name": "Make", "components": [ { "type": "TQTrgAction_CreateByRes",
              "_inf": { "pool_inst": false, "Reg_TQ_TEMP_ID": "spark", "find_Parent": "Anchor", "add_SelfPlayer_ReturnObj": true } } ] },
          { "name": "Kill", "components": [ { "type": "TQTrgAction_DestroyGameObj", "TQ_TEMP_ID": "spark" } ] },
          { "name": "Box", "components": [ { "type": "TQTrgAction_UIBase_MsgBox", "recv": ".", "func": "OnMsgBox",
              "_msgbox_inf": { "Title": "t", "Msg": "m", "type": "YES_NO" } } ] } ] }
        """);
        var script = root.GetComponent<TQTrgPlayer_Bhv>()!;
        var make = Get<TQTrgAction_CreateByRes>(root, "Make");
        make._inf.prf_Res = SceneObject.CreateTemplate("Spark");
        // The created instance is added to list_ReturnObj of the action's self_Player, so this
        // link must be in place before make runs.
        foreach (var a in root.GetComponentsInChildren<TQTrgAction_Bhv>()) a.self_Player = script;

        make.Action();
        // The instance takes the position of Anchor, named by find_Parent. It is registered as
        // "spark", the same id by which the Kill action later finds it without holding a
        // reference.
        Assert.Equal(new Vector3(3, 4, 5), make.new_Inst!.Transform.Position);
        Assert.Same(make.new_Inst, make.GetTempObjID("spark"));
        Assert.Contains(make.new_Inst, script.list_ReturnObj);
        Get<TQTrgAction_DestroyGameObj>(root, "Kill").Action();
        f.Host.StepFrames(1);
        Assert.False(make.new_Inst.IsPresent());

        // The message box action's recv is ".", the loaded root, so the probe must sit there
        // before the action plays. The action calls the method named in func and passes its
        // settings.
        var box = root.AddComponent<MsgBoxProbe>();
        Get<TQTrgAction_UIBase_MsgBox>(root, "Box").Action();
        Assert.Equal(_MSG_BOX_BT_TYPE.YES_NO, box.got!.type);
    }
}

/// <summary>
/// Runs commands and a clip action in one player, because the time scale set by the second step
/// stretches the clips played by the third.
/// </summary>
public class SceneActionSwitchTests
{
    [Fact]
    public void AClipActionEndsAfterItsClipsAndCommandsSwitchTimeAndComponents()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "components": [ { "type": "TQTrgPlayer_Bhv", "ani": "." }, "AnimationPlayer" ], "children": [
          { "name": "Lamp", "collider": "box" },
          { "name": "P", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
            { "name": "Off", "components": [ { "type": "TQTrgAction_EnableBhv", "noSync": true, "bhvs": [ "Lamp#BoxCollider" ] } ] },
            { "name": "Slow", "components": [ { "type": "TQTrgAction_OrvelTime", "noSync": true, "time_Scale": 0.5 } ] },
            { "name": "Wave", "components": [ { "type": "TQTrgAction_Ani_Bhv", "endACT_ani_Clip": true,
                "ani_clip": { "name": "wave", "length": 0.5 }, "ani_clip_Queue": { "name": "back", "length": 0.25 } } ] },
            { "name": "After", "components": [ { "type": "TraceAction", "label": "after" } ] } ] } ] }
        """);
        var ani = root.GetComponent<Grix.Engine.Animation.AnimationPlayer>()!;
        // The content holds only clip names and lengths, so clips of the same name and length must
        // also be added to the AnimationPlayer that the script's ani points at.
        ani.AddClip(new Grix.Engine.Animation.AnimationClip("wave", 0.5f));
        ani.AddClip(new Grix.Engine.Animation.AnimationClip("back", 0.25f));
        var script = root.GetComponent<TQTrgPlayer_Bhv>()!;
        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();
        foreach (var action in player.lt_action) action.self_Player = script;

        player.Start_Action();

        // No frame has been stepped: the two noSync steps have run and Wave has already started
        // its first clip.
        Assert.False(root.Transform.Find("Lamp")!.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.True(ani.IsPlayingClip("wave"));
        // 0.75 s of clips at half speed: 1.5 s of real frames.
        f.Host.StepSeconds(1.4f);
        Assert.DoesNotContain("play after", f.Trace);
        // This brings the total to 1.6 s of real time, just past the 1.5 s the two clips need.
        f.Host.StepSeconds(0.2f);
        Assert.Contains("play after", f.Trace);
    }
}

/// <summary>
/// Receives the message box call by method name, so OnMsgBox must keep the name given in the
/// content's func. The field stays null until the call arrives.
/// </summary>
public sealed class MsgBoxProbe : Component
{
    public _MsgBox_Inf? got;
    public void OnMsgBox(_MsgBox_Inf inf) => got = inf;
}
