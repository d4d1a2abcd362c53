/*
 * Checks that disposing an EngineHost destroys the objects of its scene and those kept across
 * loads, even while another host is current. Tracked records each destroyed object's name and
 * holds a static reference to the last one awake, which shows whether statics are released.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Core;

public sealed class EngineHostTests
{
    private sealed class Tracked : Component
    {
        public static readonly List<string> Destroyed = new();
        public static Tracked? s;

        protected internal override void Awake() => s = this;

        protected internal override void OnDestroy()
        {
            Destroyed.Add(Name);
            // A later Tracked may have taken the reference over, so an instance clears it only
            // while it is still the holder.
            if (s == this) s = null;
        }
    }

    [Fact]
    public void Ending_the_engine_destroys_scene_and_kept_objects_so_their_statics_let_go()
    {
        Tracked.Destroyed.Clear();
        var other = TestEngine.Create();
        var host = TestEngine.Create();
        host.Scenes.Register("A", () => new SceneObject("InScene").AddComponent<Tracked>());
        host.Scenes.Load("A");
        host.StepFrames(1);
        var kept = new SceneObject("Kept");
        kept.AddComponent<Tracked>();
        SceneObject.KeepAcrossLoads(kept);
        new SceneObject("Child", typeof(Tracked)).Transform.SetParent(kept.Transform, false);
        Assert.NotNull(Tracked.s);

        // With the other host current, the disposed one must find its own objects and leave the
        // current host in place.
        other.MakeCurrent();
        host.Dispose();

        // Sorted, since the order of destruction is not part of the check.
        Assert.Equal(new[] { "Child", "InScene", "Kept" }, Tracked.Destroyed.Order());
        Assert.Null(Tracked.s);
        Assert.True(kept.IsDestroyed);
        Assert.Same(other, EngineHost.Current);
        other.Dispose();
        Assert.Null(EngineHost.Current);
    }
}
