/*
 * Exercises HostSlot, which holds one instance per engine, and HostLocal, which holds one lazily
 * built value per engine. Probe claims its slot on Awake and releases it on destruction, so the
 * tests drive the slots by adding and destroying components and by changing the current engine.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Tests.Foundation.Core;

/// <summary>The per-engine slots behind the design's static pointers and the screens' seams: engines side by side never see each other's.</summary>
public sealed class HostSlotTests
{
    private sealed class Probe : Component
    {
        protected override void Awake() => HostSlot<Probe>.Claim(Host, this);

        protected override void OnDestroy() => HostSlot<Probe>.Release(Host, this);
    }

    private static readonly HostLocal<List<int>> Kept = new(() => new List<int>());

    [Fact]
    public void Two_engines_on_one_thread_each_see_their_own_instance()
    {
        using var first = new EngineHost(EngineOptions.ForTests());
        var a = new SceneObject("a").AddComponent<Probe>();
        using var second = new EngineHost(EngineOptions.ForTests());
        // Building the second host made it current, so Current looks at its still empty slot
        // although a is alive in the first.
        Assert.Null(HostSlot<Probe>.Current);
        var b = new SceneObject("b").AddComponent<Probe>();

        Assert.Same(b, HostSlot<Probe>.Current);
        Assert.Same(a, HostSlot<Probe>.Of(first));
        first.MakeCurrent();
        Assert.Same(a, HostSlot<Probe>.Current);
    }

    [Fact]
    public void A_destroyed_instance_lets_go_but_an_older_one_does_not_clear_its_successor()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var old = new SceneObject("old").AddComponent<Probe>();
        var successor = new SceneObject("new").AddComponent<Probe>();
        // By now the slot holds successor. Release from old's OnDestroy must therefore leave it
        // alone, and clear it just for the instance that holds it.
        host.DestroyImmediate(old.SceneObject);
        Assert.Same(successor, HostSlot<Probe>.Current);
        host.DestroyImmediate(successor.SceneObject);
        Assert.Null(HostSlot<Probe>.Current);
    }

    [Fact]
    public void An_ended_engine_drops_what_it_kept_and_leaves_no_instance_on_the_thread()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        new SceneObject("a").AddComponent<Probe>();
        Kept.Value.Add(7);
        // The Probe slot and the list behind Kept account for at least two stored values, so the
        // zero after Dispose means something.
        Assert.True(host.Values.Count >= 2);

        host.Dispose();

        Assert.Equal(0, host.Values.Count);
        Assert.Null(EngineHost.Current);
        Assert.Null(HostSlot<Probe>.Current);
    }
}
