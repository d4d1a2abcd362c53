/*
 * Checks the TQ_Orvel helpers for weighted picks, lists, text, transforms, messages, files and
 * animation, along with the components that move an object to a target and forward contacts. Tests
 * that touch the engine open an EngineHost first and dispose it at the end; the list and text
 * parsing tests need none. MessageRecorder is the shared probe: helpers call its methods by name,
 * and the tests compare what it received, in order. Time-based behaviour is driven by stepping
 * frames explicitly, so the outcome depends on the number and length of frames.
 */
using System.Numerics;
using Grix.Engine.Animation;
using Grix.Engine.Core;
using Grix.Engine.Physics;
using Grix.Engine.Scene;
using Grix.Foundation.Util;
using Grix.Protocol.Foundation.Util;
using Grix.Tests.Support;

namespace Grix.Tests.Foundation.Util;

/// <summary>Records the named messages it receives.</summary>
public sealed class MessageRecorder : Component
{
    /// <summary>
    /// Holds repeats as well as order, so a message sent twice fails the comparison.
    /// </summary>
    public readonly List<string> Received = new();

    /// <summary>
    /// Called only through the strings "Arrived", "Entered" and "Left" in the tests, so the names
    /// must match them exactly. The contact handlers take the other party's collider, which is how
    /// "ball" gets into the text.
    /// </summary>
    private void Arrived() => Received.Add("Arrived");
    private void Entered(Collider other) => Received.Add("Entered " + other.SceneObject.Name);
    private void Left(Collider other) => Received.Add("Left " + other.SceneObject.Name);
}

public class TQ_OrvelTests
{
    [Fact]
    public void WeightedPickNeverChoosesAZeroWeight()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var counts = new int[4];
        // The weights add up to 4, so 4000 draws should give about 3000 for index 1 and 1000 for
        // index 3. The standard deviation is about 27, so the margin of 200 below makes a chance
        // failure very unlikely.
        for (var i = 0; i < 4000; i++) counts[TQ_Orvel.Random_RangeStepList(new[] { 0, 3, 0, 1 })]++;
        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[2]);
        Assert.InRange(counts[1], 2800, 3200);
        Assert.InRange(counts[3], 800, 1200);
        // Index 0 is also the answer when no weight is positive or the list is empty, so a caller
        // must check for an empty list before indexing with it.
        Assert.Equal(0, TQ_Orvel.Random_RangeStepList(new[] { 0, 0 }));
        Assert.Equal(0, TQ_Orvel.Random_RangeStepList(Array.Empty<int>()));
    }

    /// <summary>
    /// The weight comes from the base class as ratio; Name only tells the records apart.
    /// </summary>
    private sealed class Prize : RANDOM_RANGE_STEP_BASE
    {
        public string Name = "";
    }

    [Fact]
    public void WeightedPickOverRecordsUsesTheLastList()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        // SetList keeps the list for later GetRandom calls, so the two form a pair and another
        // SetList in between changes what is drawn. Gold holds the whole weight of 5, so each draw
        // must return it.
        Random_RangeStepList.SetList(new List<Prize> { new() { Name = "none", ratio = 0 }, new() { Name = "gold", ratio = 5 } });
        for (var i = 0; i < 50; i++) Assert.Equal("gold", Random_RangeStepList.GetRandom<Prize>().Name);
        // This replaces the earlier list, and with all weights zero the first record is returned.
        Random_RangeStepList.SetList(new List<Prize> { new() { Name = "first", ratio = 0 }, new() { Name = "second", ratio = 0 } });
        Assert.Equal("first", Random_RangeStepList.GetRandom<Prize>().Name);
    }

    /// <summary>
    /// On a list of 2, index 4 grows it to 5 and returns 3, the number of slots added. Index -1
    /// appends and returns 1. Index 1 overwrites in place and also returns 1 although the count
    /// stays at 2, so the result is not simply the growth.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 3, 5)]
    [InlineData(2, -1, 1, 3)]
    [InlineData(2, 1, 1, 2)]
    public void ListAddOrSet(int count, int index, int expected, int finalCount)
    {
        var list = Enumerable.Repeat("old", count).ToList();
        Assert.Equal(expected, TQ_Orvel.List_Add_Or_Set(list, "t", index));
        Assert.Equal(finalCount, list.Count);
        // A negative index means the item was appended, so it is looked for at the end.
        Assert.Equal("t", list[index < 0 ? ^1 : index]);
    }

    /// <summary>
    /// The leading number limits how many groups are read. A prefix that is no number gives null,
    /// whereas empty text or a count of 0 gives an empty result. A group left unclosed is dropped,
    /// as in "3(a)(b", and an empty pair of brackets yields no group.
    /// </summary>
    public static TheoryData<string, string[][]?> Grouped => new()
    {
        { "2(a,b)(c)", new[] { new[] { "a", "b" }, new[] { "c" } } },
        { "x(a)", null },
        { "3(a)(b", new[] { new[] { "a" } } },
        { "1()", Array.Empty<string[]>() },
        { "0(a)", Array.Empty<string[]>() },
        { "", Array.Empty<string[]>() },
    };

    [Theory]
    [MemberData(nameof(Grouped))]
    public void GroupedText(string text, string[][]? expected)
    {
        var groups = TQ_Orvel.Read_2Dim_String(text);
        // The null-conditional call keeps null distinct from an empty result, which the cases tell
        // apart.
        Assert.Equal(expected, groups?.Select(g => g.ToArray()).ToArray());
    }

    /// <summary>
    /// Text that fails to parse gives 0, the same as a real zero, so only the check method can tell
    /// them apart. Surrounding spaces and a sign are accepted, but trailing letters are not.
    /// </summary>
    [Theory]
    [InlineData("12", 12, true)]
    [InlineData("12a", 0, false)]
    [InlineData(" -7 ", -7, true)]
    public void IntegerParsing(string text, int value, bool isInt)
    {
        Assert.Equal(value, TQ_Orvel.TryParseInt(text));
        Assert.Equal(isInt, TQ_Orvel.Check_TryParseInt(text));
    }

    [Fact]
    public void TextHelpers()
    {
        // Spaces, commas and the percent sign go, while the decimal point stays. With true, as on
        // the next line, the point goes too, so 1,234.5 becomes 12345.
        Assert.Equal("1234.5", TQ_Orvel.RemoveString_ForNum(" 1,234.5 % ", false));
        Assert.Equal("12345", TQ_Orvel.RemoveString_ForNum("\"1,234.5\"", true));
        // An empty place between commas is kept so that later values hold their positions, yet
        // empty text gives no entries at all.
        Assert.Equal(new[] { "1", "", "3" }, TQ_Orvel.Read_1Dim_String("(1,,3)"));
        Assert.Empty(TQ_Orvel.Read_1Dim_String(""));
        Assert.Equal(2.5f, TQ_Orvel.TryParseFloat("2.5"));
    }

    [Fact]
    public void FindChildSearchesDepthFirst()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var root = new SceneObject("root");
        var first = new SceneObject("first");
        first.Transform.SetParent(root.Transform);
        var deep = new SceneObject("X");
        // The deep X sits three levels down, under first and middle, while the other X is only two
        // levels down under second. A breadth-first search would return the shallower one, so this
        // layout proves the order.
        deep.Transform.SetParent(new SceneObject("middle").Transform);
        deep.Transform.Parent!.SetParent(first.Transform);
        var second = new SceneObject("second");
        second.Transform.SetParent(root.Transform);
        new SceneObject("X").Transform.SetParent(second.Transform);
        Assert.Same(deep.Transform, TQ_Orvel.FindChild_All(root.Transform, "X"));
        Assert.Null(TQ_Orvel.FindChild_All(root.Transform, "Y"));
    }

    [Fact]
    public void SetEqTransWithoutOtherResetsTheLocalTransform()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var self = new SceneObject("self");
        // Position, scale and rotation all start away from their defaults, so each assertion below
        // shows a real reset.
        self.Transform.LocalPosition = new Vector3(1, 2, 3);
        self.Transform.LocalScale = new Vector3(2, 2, 2);
        self.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        TQ_Orvel.SetEqTrans(self.Transform, null, parent.Transform);
        Assert.Same(parent.Transform, self.Transform.Parent);
        Assert.Equal(Vector3.Zero, self.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, self.Transform.LocalRotation);
        Assert.Equal(Vector3.One, self.Transform.LocalScale);
        // With the local transform cleared, the object lands exactly on its parent's world
        // position.
        Assert.Equal(new Vector3(5, 0, 0), self.Transform.Position);
    }

    [Fact]
    public void MessagesNeedATargetAndAName()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var go = new SceneObject("r");
        var recorder = go.AddComponent<MessageRecorder>();
        // The cast picks the overload that takes a scene object; a bare null would not say which
        // one is meant.
        Assert.False(TQ_Orvel.SendMsg((SceneObject?)null, "Arrived", null));
        Assert.False(TQ_Orvel.SendMsg(go, "", null));
        Assert.True(TQ_Orvel.SendMsg(recorder, "Arrived", null));
        // True means only that there was a target and a name to send to. Nobody answers this
        // message, and the recorder stays unchanged.
        Assert.True(TQ_Orvel.SendMsg(go, "NoSuchMethod", null));
        Assert.Equal(new[] { "Arrived" }, recorder.Received);
        var call = new _TQ_GO_FUNC();
        call.Set(go, "Arrived");
        var same = new _TQ_GO_FUNC();
        same.Set(go, "Arrived");
        // Equality goes by target and method name, as these are two separate instances.
        Assert.True(call.IsEq(same));
    }

    [Fact]
    public void TargetMoveArrivesOnTheFirstFrameAtItsTimeAndReportsOnce()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var receiver = new SceneObject("receiver");
        var recorder = receiver.AddComponent<MessageRecorder>();
        var mover = new SceneObject("mover").AddComponent<TQ_TransUpdate>();
        mover.use_pos = true;
        mover.Transform.Position = new Vector3(1, 0, 0);
        mover.SetTargetMode(true, new Vector3(0, 0, 2), null, 0.5f, receiver, "Arrived");
        host.StepFrames(1, 0.1f);
        // After 0.1 of 0.5 seconds the move is one fifth done. The distance from the origin goes
        // from 1 towards 2, so it is about 1.2. A straight line would pass through (0.8, 0, 0.4),
        // only about 0.89 away, so the range demands a path that turns around the origin.
        Assert.InRange(mover.Transform.Position.Length(), 1.1f, 1.3f);
        host.StepFrames(3, 0.1f);
        // Four frames make 0.4 seconds, so the mover is still running; the fifth reaches 0.5, sets
        // the exact target and switches the component off.
        Assert.True(mover.Enabled);
        host.StepFrames(1, 0.1f);
        Assert.Equal(new Vector3(0, 0, 2), mover.Transform.Position);
        Assert.False(mover.Enabled);
        // Further frames must not send the message again.
        host.StepFrames(3, 0.1f);
        Assert.Equal(new[] { "Arrived" }, recorder.Received);
    }

    [Fact]
    public void ContactsAreForwardedAndCollisionExitSwitchesOffTheEnterList()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var recorder = new SceneObject("receiver").AddComponent<MessageRecorder>();
        var shown = new SceneObject("shown");
        shown.SetActive(false);
        var hidden = new SceneObject("hidden");
        var trigger = new SceneObject("door").AddComponent<TQ_TriggerMsg>();
        trigger.recv = recorder;
        trigger.Coll_enter_func = "Entered";
        trigger.Coll_exit_func = "Left";
        trigger.go_Active_Enter = new SceneObject?[] { shown };
        trigger.go_Hide_Exit = new SceneObject?[] { hidden };
        trigger.AddComponent<BoxCollider>();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(5, 0, 0);
        ball.AddComponent<SphereCollider>();
        // A frame with the two colliders apart sets the baseline: no contact, so the enter list is
        // still off.
        host.StepFrames(1);
        Assert.False(shown.ActiveSelf);
        // Two solids touching: the engine's collision contacts reach the helper.
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        host.StepFrames(2);
        Assert.True(shown.ActiveSelf);
        ball.Transform.Position = new Vector3(5, 0, 0);
        host.StepFrames(1);
        // Leaving switches the enter list off again, so shown is active only during the contact,
        // while hidden stays active.
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        Assert.Equal(new[] { "Entered ball", "Left ball" }, recorder.Received);
    }

    [Fact]
    public void WriteLineAppendsUnlessNewAndReadsBack()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        TestDocuments.Use();
        // A fresh name keeps lines from another run out of the exact text comparison below.
        var name = TestDocuments.UniqueName("lines");
        Assert.True(TQ_Orvel.FileCreate_WriteLine(name, "one", true));
        Assert.True(TQ_Orvel.FileCreate_WriteLine(name, "two", false));
        Assert.Equal("one", TQ_Orvel.FileOpen_ReadLine(name));
        // Each write ends its line, the last one included, so the whole text closes with a line
        // break.
        Assert.Equal("one" + Environment.NewLine + "two" + Environment.NewLine, TQ_Orvel.FileOpenReadTxt_All(name));
        // A missing file is no error: reading a line gives empty text and loading bytes gives
        // null.
        Assert.Equal("", TQ_Orvel.FileOpen_ReadLine(TestDocuments.UniqueName("none")));
        Assert.Null(TQ_Orvel.FileLoad_Bin(TestDocuments.UniqueName("none")));
    }

    [Fact]
    public void AnimationHelpersSetSpeedsAndAnswerPlayTimes()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var ani = new SceneObject("model").AddComponent<AnimationPlayer>();
        var attack = new AnimationClip("attack", 2f);
        var idle = new AnimationClip("idle", 1f, loop: true);
        ani.AddClip(attack);
        ani.AddClip(idle);

        // The expected results equal clip length times speed times the fourth argument. Here 2 ×
        // 0.5 × 1 = 1, with the sign of the speed dropped because the clip itself is passed.
        Assert.Equal(1f, TQ_Orvel.AnimationClip_CrossPlay(ani, attack, -0.5f, 1f, false, false, false));
        Assert.True(ani.IsPlayingClip("attack"));
        // By name the speed is kept at -999 and the result keeps its sign.
        Assert.Equal(-2f, TQ_Orvel.AnimationClip_CrossPlay(ani, "attack", -999f, 2f, true, false, false));
        // The -999 left the speed set by the first call in place, hence 2 × -0.5 × 2 = -2 above.
        Assert.Equal(-0.5f, ani["attack"]!.Speed);
        // An unknown clip name and a null player both answer -1 instead of throwing.
        Assert.Equal(-1f, TQ_Orvel.AnimationClip_CrossPlay(ani, "missing", 1f, 1f, false, false, false));
        Assert.Equal(-1f, TQ_Orvel.AnimationClip_CrossPlay(null, attack, 1f, 1f, false, false, false));

        // With the last flag true, idle gets its speed of 2 while attack still counts as playing.
        // The result is 1 × 2 × 0.5 = 1, and the later query gives 1 × 2 = 2.
        Assert.Equal(1f, TQ_Orvel.AnimationClip_CrossPlay(ani, "idle", 2f, 0.5f, false, false, true));
        Assert.True(ani.IsPlayingClip("attack"));
        Assert.Equal(2f, TQ_Orvel.GetTime_AniClip(ani, idle));

        // The speed is worked out from the wanted time: a clip of 2 seconds stretched over 4 runs
        // at 0.5.
        TQ_Orvel.AnimationClip_Play_Time_Ratio(ani, attack, 4f, 1f, false);
        Assert.Equal(0.5f, ani["attack"]!.Speed);
        Assert.True(ani.IsPlayingClip("attack"));
    }
}
