/*
 * Tests host.Physics in two ways: by casting rays at placed colliders, and by the contact messages
 * components receive when colliders meet and part. Box puts a named collider on the Z axis; it
 * takes no host, so a test creates the host before calling it. The contact tests move a collider
 * between frames, let StepFrames run the engine, then compare the messages a listener component
 * has written down. The last test calls UpdateTriggers itself and counts allocated bytes instead
 * of messages.
 */
using System.Numerics;
using Grix.Engine.Physics;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Leaves the collider at its default size. The tests count on one unit along Z: a box at z = 4
    /// is hit at 3.5.
    /// </summary>
    private static Collider Box(string name, float z, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void RayHitsInOrderAndHonoursMasksAndLength()
    {
        using var host = TestEngine.Create();
        // Added out of order along the ray, so the sorted result cannot come from the order of
        // creation.
        Box("far", 10f);
        Box("near", 4f, layer: 9);
        var sphereObj = new SceneObject("ball");
        sphereObj.Transform.Position = new Vector3(0, 0, 7);
        sphereObj.AddComponent<SphereCollider>().Radius = 1f;
        // Would be the first hit at z = 2 if inactive objects were not left out.
        Box("off", 2f).SceneObject.SetActive(false);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = host.Physics.RaycastAll(ray, 100f);
        Assert.Equal(new[] { "near", "ball", "far" }, all.Select(h => h.Collider.SceneObject.Name));
        Assert.Equal(3.5f, all[0].Distance, 4);
        // The ball's centre is at 7 and its radius is 1, so the ray enters it at 6.
        Assert.Equal(6f, all[1].Distance, 4);
        Assert.Equal(new Vector3(0, 0, -1), all[0].Normal);

        Assert.Equal("near", host.Physics.Raycast(ray)!.Value.Collider.SceneObject.Name);
        // The mask has every bit set but bit 9, the layer of "near", so the ray passes through
        // that box to the ball.
        Assert.Equal("ball", host.Physics.Raycast(ray, 100f, ~(1 << 9))!.Value.Collider.SceneObject.Name);
        // The nearest face is at 3.5, just beyond this length.
        Assert.Null(host.Physics.Raycast(ray, 3f));
        Assert.Null(host.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ)));
    }

    [Fact]
    public void BoxFollowsItsTransform()
    {
        using var host = TestEngine.Create();
        var box = (BoxCollider)Box("wide", 5f);
        box.Size = new Vector3(1, 1, 1);
        box.Transform.LocalScale = new Vector3(10, 1, 1);
        // The turn applies after the scale: the box then spans z = 0 to 10 but only x = -0.5 to
        // 0.5.
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Turned 90 degrees, the long side lies along Z: the front face is 5 units nearer.
        var hit = host.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(0f, hit!.Value.Distance, 3);
        // Starts beside the turned box and heads away from it. Without the turn the box would
        // reach x = 5 and contain this starting point.
        var side = host.Physics.Raycast(new Ray(new Vector3(3, 0, 5), Vector3.UnitX));
        Assert.Null(side);
    }

    /// <summary>
    /// Listens to trigger enter and exit only, so it also serves as a component with no collision
    /// handlers.
    /// </summary>
    private sealed class Contacts : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.SceneObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.SceneObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggersReportEnterAndExitOnceToBothSides(bool moverIsTrigger)
    {
        using var host = TestEngine.Create();
        var zone = Box("zone", 0f);
        zone.IsTrigger = true;
        var contacts = zone.SceneObject.AddComponent<Contacts>();
        var mover = Box("mover", 5f);
        mover.IsTrigger = moverIsTrigger;
        var moverContacts = mover.SceneObject.AddComponent<Contacts>();

        // A frame with the boxes apart comes first, so that the later enter is caused by the move.
        host.StepFrames(1);
        mover.Transform.Position = new Vector3(0, 0, 0.5f);
        // Three frames in touch must still give a single enter, and the two frames apart after
        // them a single exit.
        host.StepFrames(3);
        mover.Transform.Position = new Vector3(0, 0, 5f);
        host.StepFrames(2);

        Assert.Equal(new[] { "enter mover", "exit mover" }, contacts.Seen);
        Assert.Equal(new[] { "enter zone", "exit zone" }, moverContacts.Seen);
    }

    private sealed class AllContacts : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add("trigger enter " + other.SceneObject.Name);
        protected internal override void OnTriggerStay(Collider other) => Seen.Add("trigger stay " + other.SceneObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Seen.Add("trigger exit " + other.SceneObject.Name);
        protected internal override void OnCollisionEnter(Collider other) => Seen.Add("collision enter " + other.SceneObject.Name);
        protected internal override void OnCollisionStay(Collider other) => Seen.Add("collision stay " + other.SceneObject.Name);
        protected internal override void OnCollisionExit(Collider other) => Seen.Add("collision exit " + other.SceneObject.Name);
    }

    /// <summary>
    /// The zone alone decides the kind here, since the mover stays solid: one trigger in a pair is
    /// enough to make it a trigger contact.
    /// </summary>
    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "collision")]
    public void ContactsStayEachFrameBetweenEnterAndExit(bool zoneIsTrigger, string kind)
    {
        using var host = TestEngine.Create();
        var zone = Box("zone", 0f);
        zone.IsTrigger = zoneIsTrigger;
        var zoneContacts = zone.SceneObject.AddComponent<AllContacts>();
        var mover = Box("mover", 5f);
        // The mover does not listen: a solid pair is still reported to the side that does.

        host.StepFrames(1);
        mover.Transform.Position = new Vector3(0, 0, 0.5f);
        // Of these three frames the first gives the enter and the other two a stay each. The exit
        // comes in the first frame after the mover leaves, and the second adds nothing.
        host.StepFrames(3);
        mover.Transform.Position = new Vector3(0, 0, 5f);
        host.StepFrames(2);

        Assert.Equal(new[] { "enter mover", "stay mover", "stay mover", "exit mover" }.Select(s => kind + " " + s), zoneContacts.Seen);
    }

    [Fact]
    public void SolidsWithoutAListenerAreNotReported()
    {
        using var host = TestEngine.Create();
        var a = Box("a", 0f);
        var b = Box("b", 0.5f);
        // Both boxes are solid and overlap by half a unit, but this component handles trigger
        // messages only, so the pair has no listener for collisions.
        var triggerOnly = a.SceneObject.AddComponent<Contacts>();
        host.StepFrames(2);
        Assert.Empty(triggerOnly.Seen);
        var listener = b.SceneObject.AddComponent<AllContacts>();
        host.StepFrames(1);
        // The boxes have overlapped since the start, yet the new listener gets an enter and not a
        // stay: a pair nobody listened to does not count as already in contact.
        Assert.Equal(new[] { "collision enter a" }, listener.Seen);
        Assert.Empty(triggerOnly.Seen);
    }

    [Fact]
    public void AReservedWorldTakesACrowdPilingInWithoutGrowing()
    {
        using var host = TestEngine.Create();
        // Both figures leave room to spare: 20 colliders, and 20 * 19 / 2 = 190 pairs at the peak.
        host.Physics.Reserve(colliders: 64, contacts: 256);
        // Twenty triggers apart but for one pair, then all on one spot: 190 touching pairs appear in one frame.
        var crowd = new List<Collider>();
        for (int i = 0; i < 20; i++)
        {
            // Math.Max puts c0 and c1 both at z = 10, which is the one touching pair.
            var c = Box("c" + i, 10f * Math.Max(i, 1));
            c.IsTrigger = true;
            crowd.Add(c);
        }
        // Takes that pair through a first and a continued contact before counting starts, so
        // one-off allocations on those paths stay out of the figure.
        host.StepFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in crowd) c.Transform.Position = Vector3.Zero;
        // Called directly, not through StepFrames, so that only the work of the physics world is
        // counted. The first call meets the new pairs, the second finds them still touching.
        host.Physics.UpdateTriggers();
        host.Physics.UpdateTriggers();
        // Now c0 goes to 0 and c1 to 10, so no pair is left touching and the next update has to
        // end all 190.
        for (int i = 0; i < crowd.Count; i++) crowd[i].Transform.Position = new Vector3(0, 0, 10f * i);
        host.Physics.UpdateTriggers();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
