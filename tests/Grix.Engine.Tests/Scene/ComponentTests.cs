/*
 * Checks when component hooks run and when objects and components stop existing. Most tests attach
 * a Recorder, whose journal gets an entry of label, dot and hook name for each call, then step
 * frames and compare the journal. Hooks run inside AddComponent or SetActive as well as in frames,
 * so several tests clear the journal or set the label at a chosen moment. Destroy acts at the end
 * of the frame, DestroyImmediate within the call.
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Scene;

[Collection(LogCaptureCollection.Name)]
public class ComponentTests
{
    [Fact]
    public void HooksRunInLifeCycleOrder()
    {
        using var host = TestEngine.Create();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "a";
        // Awake/OnEnable already ran with an empty label before the fields were set: look from here on.
        journal.Clear();

        host.StepFrames(2);
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        host.StepFrames(1);

        // Start comes once, before the first Update, and is not repeated when the object is
        // switched back on. Destroy is called before the last frame, so that frame still updates
        // the component and only then disables and destroys it.
        Assert.Equal(new[]
        {
            "a.Start", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable",
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, journal);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesOnFirstActivation()
    {
        using var host = TestEngine.Create();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        // The child's own flag stays on; only the parent keeps it from being active in the
        // hierarchy.
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Nothing has run yet, so even the Awake entry will carry this label.
        r.Label = "c";

        host.StepFrames(1);
        Assert.Empty(r.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        host.StepFrames(1);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void DisabledComponentIsAwakeButGetsNoFrames()
    {
        using var host = TestEngine.Create();
        var obj = new SceneObject("A");
        // The object is off while the component is added, so that Enabled can be cleared before
        // anything wakes.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Enabled = false;
        obj.SetActive(true);
        host.StepFrames(2);
        // Awake depends on the object alone, while OnEnable, Start and the frame hooks wait until
        // the component is enabled too.
        Assert.Equal(new[] { ".Awake" }, r.Journal);

        r.Enabled = true;
        host.StepFrames(1);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".LateUpdate" }, r.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndImmediateAtOnce()
    {
        using var host = TestEngine.Create();
        var later = new SceneObject("Later");
        var child = new SceneObject("Child");
        child.Transform.SetParent(later.Transform);
        var laterRecorder = later.AddComponent<Recorder>();
        var now = new SceneObject("Now");
        var nowRecorder = now.AddComponent<Recorder>();

        SceneObject.Destroy(later);
        SceneObject.DestroyImmediate(now);

        // Until the frame ends the object counts as alive and can still be found by name.
        Assert.True(later.IsAlive);
        Assert.False(now.IsAlive);
        Assert.False(nowRecorder.IsPresent());
        Assert.Contains(".OnDestroy", nowRecorder.Journal);
        Assert.Null(SceneObject.Find("Now"));
        Assert.NotNull(SceneObject.Find("Later"));

        host.StepFrames(1);
        Assert.False(later.IsPresent());
        // The child was never destroyed itself; it goes with its parent.
        Assert.False(child.IsPresent());
        Assert.False(laterRecorder.IsPresent());
        Assert.Null(SceneObject.Find("Later"));
        Assert.Null(SceneObject.FindComponent<Recorder>());
        Assert.Contains(".OnDestroy", laterRecorder.Journal);
    }

    [Fact]
    public void TeardownThatDestroysASiblingStillReachesEveryChild()
    {
        using var host = TestEngine.Create();
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        var kids = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var kid = new SceneObject("Kid" + i);
            kid.Transform.SetParent(parent.Transform);
            var r = kid.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "k" + i;
            kids.Add(kid);
        }
        // While the parent is torn down, the middle child destroys the first one again. That must
        // neither repeat the hooks of k0 nor make the walk over the children skip k2.
        kids[1].AddComponent<SiblingKiller>().Victim = kids[0];
        // Drops the entries that adding the components made, so that only the teardown is
        // compared.
        journal.Clear();

        SceneObject.DestroyImmediate(parent);

        Assert.Equal(new[] { "k0.OnDisable", "k0.OnDestroy", "k1.OnDisable", "k1.OnDestroy", "k2.OnDisable", "k2.OnDestroy" }, journal);
        Assert.All(kids, k => Assert.False(k.IsPresent()));
    }

    private sealed class SiblingKiller : Component
    {
        public SceneObject? Victim;

        protected internal override void OnDestroy() => SceneObject.DestroyImmediate(Victim);
    }

    [Fact]
    public void DestroyedReferencesReadAbsent()
    {
        using var host = TestEngine.Create();
        var obj = new SceneObject("Gone");
        var r = obj.AddComponent<Recorder>();
        SceneObject? nothing = null;

        SceneObject.DestroyImmediate(obj);

        Assert.False(obj.IsPresent());
        Assert.False(r.IsPresent());
        // The check can be called on a null reference and answers false, so callers need no null
        // test of their own.
        Assert.False(nothing.IsPresent());
        // A destroyed object answers with null here and does not throw.
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Empty(SceneObject.FindComponents<Recorder>(includeInactive: true));
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var host = TestEngine.Create();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        SceneObject.Destroy(r);
        host.StepFrames(1);
        // Given a component, Destroy removes just that component and leaves its object alive.
        Assert.True(obj.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        using var host = TestEngine.Create();
        var spawner = new SceneObject("S").AddComponent<Spawner>();
        host.StepFrames(1);
        var spawned = spawner.Spawned!;
        // Awake and OnEnable ran inside AddComponent, in the middle of the frame. The newcomer
        // does not join that frame, not even for its LateUpdate.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, spawned.Journal);
        host.StepFrames(1);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".LateUpdate" }, spawned.Journal);
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;

        protected internal override void Update()
        {
            // Creates the object in the first Update only; later frames keep the one already made.
            Spawned ??= new SceneObject("Spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void InactiveObjectsCostNoUpdateSlots()
    {
        using var host = TestEngine.Create();
        var root = new SceneObject("Root");
        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject("O" + i);
            o.Transform.SetParent(root.Transform);
            o.AddComponent<Recorder>();
        }
        Assert.Equal(50, host.UpdatingComponentCount);
        root.SetActive(false);
        host.StepFrames(1);
        // Switching off the root must take all 50 children out of the update list, so large
        // inactive trees cost nothing per frame.
        Assert.Equal(0, host.UpdatingComponentCount);
    }

    [Fact]
    public void ApplicationEventsReachLiveComponents()
    {
        using var host = TestEngine.Create();
        var live = new SceneObject("Live").AddComponent<Recorder>();
        var off = new SceneObject("Off").AddComponent<Recorder>();
        off.SceneObject.SetActive(false);
        // Clears what waking and switching off have logged, leaving just the application events.
        live.Journal.Clear();
        off.Journal.Clear();

        host.NotifyPause(true);
        host.NotifyQuit();
        // Quitting is announced once: the second call adds no entry.
        host.NotifyQuit();

        Assert.Equal(new[] { ".Pause:True", ".Quit" }, live.Journal);
        Assert.Empty(off.Journal);
    }

    [Fact]
    public void ExceptionInHookIsLoggedAndFrameGoesOn()
    {
        // Opened before the host, so it is disposed after it and covers everything the host logs.
        using var log = new LogCapture();
        using var host = TestEngine.Create();
        new SceneObject("Bad").AddComponent<Thrower>();
        var good = new SceneObject("Good").AddComponent<Recorder>();
        host.StepFrames(1);
        // The exception must stay with the component that threw it, so the other one still gets
        // its Update. The log line names type and hook, which tells where to look.
        Assert.Contains(".Update", good.Journal);
        Assert.True(log.Contains("Thrower.Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
