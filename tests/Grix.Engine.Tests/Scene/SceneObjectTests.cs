/*
 * Checks scene lookup, sibling order, cycle refusal and cloning through SceneObject and Transform.
 * Each test first creates a host, which becomes current on the thread, so the static SceneObject
 * calls have a scene to work on, and disposes it at the end. Child builds the trees, while Linker
 * carries the references, values and wake count that the cloning tests compare.
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Scene;

public class SceneObjectTests
{
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void FindsByPathNameTagAndType()
    {
        using var host = TestEngine.Create();
        var board = new SceneObject("Board");
        var row = Child(board, "Row");
        var tile = Child(row, "Tile");
        tile.Tag = "Ground";
        tile.AddComponent<Recorder>();
        // This inactive namesake gives the searches something to skip: one match for "Tile" by
        // default, two with includeInactive.
        var hidden = Child(board, "Tile");
        hidden.SetActive(false);

        Assert.Same(tile.Transform, board.Transform.Find("Row/Tile"));
        Assert.Null(board.Transform.Find("Row/Missing"));
        // Paths run from parent to child. Board has a direct child Tile and a Row, but no Row
        // below a Tile.
        Assert.Null(board.Transform.Find("Tile/Row"));
        Assert.Same(tile, SceneObject.Find("Board/Row/Tile"));
        Assert.Same(tile, SceneObject.Find("Tile"));
        Assert.Same(tile, SceneObject.FindWithTag("Ground"));
        Assert.Single(SceneObject.FindAllByName("Tile"));
        Assert.Equal(2, SceneObject.FindAllByName("Tile", includeInactive: true).Length);
        Assert.NotNull(SceneObject.FindComponent<Recorder>());

        // Tile's own flag stays on, yet it drops out of the default searches because its parent is
        // off.
        row.SetActive(false);
        Assert.Null(SceneObject.Find("Tile"));
        Assert.Null(SceneObject.FindComponent<Recorder>());
        Assert.NotNull(SceneObject.FindComponent<Recorder>(includeInactive: true));
        Assert.Null(board.GetComponentInChildren<Recorder>());
        Assert.NotNull(board.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        using var host = TestEngine.Create();
        var p = new SceneObject("P");
        var a = Child(p, "a");
        var b = Child(p, "b");
        var c = Child(p, "c");
        // The order goes from a, b, c to c, a, b here, and moving a to the end then gives c, b, a.
        c.Transform.SiblingIndex = 0;
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, Enumerable.Range(0, 3).Select(i => p.Transform.GetChild(i).SceneObject.Name));
        Assert.Equal(1, b.Transform.SiblingIndex);
    }

    [Fact]
    public void ReparentingCannotMakeACycle()
    {
        using var host = TestEngine.Create();
        var p = new SceneObject("P");
        var c = Child(p, "C");
        // P is already C's parent, so this call would make each the ancestor of the other.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void InstantiateCopiesTreeComponentsAndInnerReferences()
    {
        using var host = TestEngine.Create();
        var template = SceneObject.CreateTemplate("Unit");
        var body = new SceneObject("Body");
        body.Transform.SetParent(template.Transform, false);
        body.Transform.LocalPosition = new(1, 2, 3);
        var link = template.AddComponent<Linker>();
        // Target points inside the template and Outside, set below, points beyond it. The copy
        // must redirect the first to its own Body and keep the second as it is.
        link.Target = body.Transform;
        link.Names.Add("x");
        link.Speed = 4f;
        var outside = new SceneObject("Outside");
        link.Outside = outside;

        var copy = SceneObject.Instantiate(template);
        var copyLink = copy.GetComponent<Linker>()!;

        Assert.Equal("Unit(Clone)", copy.Name);
        Assert.Equal("Body", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
        Assert.Same(copy.Transform.GetChild(0), copyLink.Target);
        Assert.Same(outside, copyLink.Outside);
        Assert.Equal(4f, copyLink.Speed);
        // The list must be a new one with equal content, or adding a name to the copy would change
        // the template too.
        Assert.NotSame(link.Names, copyLink.Names);
        Assert.Equal(new[] { "x" }, copyLink.Names);
        Assert.Equal(1, copyLink.AwakeCount);
        Assert.Equal(0, link.AwakeCount);
        Assert.Null(SceneObject.Find("Unit"));
    }

    [Fact]
    public void InstantiateOfInactiveTemplateWakesOnActivation()
    {
        using var host = TestEngine.Create();
        var template = new SceneObject("Pooled");
        template.AddComponent<Linker>();
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        // The copy takes over the inactive state, so its Awake has to wait for the activation
        // below.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Linker>()!.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linker>()!.AwakeCount);
    }

    private sealed class Linker : Component
    {
        public Transform? Target;
        public SceneObject? Outside;
        public List<string> Names = new();
        public float Speed;
        public int AwakeCount { get; private set; }

        /// <summary>
        /// Counts instead of setting a flag, so a repeated wake would show as 2.
        /// </summary>
        protected internal override void Awake() => AwakeCount++;
    }
}
