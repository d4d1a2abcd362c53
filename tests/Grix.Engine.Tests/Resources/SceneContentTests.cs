/*
 * Checks that JSON scene files become live objects whose component fields are filled by name.
 * ContentProbe offers the kinds of field to fill, and its Awake records whether values and
 * references had arrived by then. Each test writes its JSON into a temporary folder, creates a
 * host on that folder, loads the content and looks at the objects or the log. Faults are expected
 * to be logged and to cost only the object they sit in, or the whole file if it cannot be parsed.
 */
using System.Numerics;
using Grix.Engine.Physics;
using Grix.Engine.Resources;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Resources;

public enum ContentMood { Calm, Angry }

public sealed class ContentRecord
{
    public string label = "";
    /// <summary>
    /// This value stays when the JSON leaves the key out: record "a" ends up with 10, record "b"
    /// with its written 30.
    /// </summary>
    public int weight = 10;
}

public class ContentBase
{
    public int level;
}

/// <summary>
/// Stored in a field of the base type. The JSON must name this class under $type, or the loader
/// could not know that extra exists.
/// </summary>
public sealed class ContentDerived : ContentBase
{
    public string extra = "";
}

/// <summary>A component with one field of every kind the content format writes.</summary>
public sealed class ContentProbe : Component
{
    public int count;
    public float speed = 1f;
    public bool on;
    public string? text;
    public ContentMood mood;
    public Vector3 offset;
    public SceneObject? target;
    public Transform? anchor;
    public BoxCollider? box;
    public ContentProbe? peer;
    public SceneObject? template;
    public int[] weights = Array.Empty<int>();
    public List<ContentRecord> records = new();
    /// <summary>
    /// The field is readonly, yet content is still expected to fill the list.
    /// </summary>
    public readonly List<string> names = new();
    public HashSet<int> tags = new();
    public ContentBase? shape;
    public ContentRecord? single;
    public bool awokeWithSettings;

    /// <summary>
    /// True only if a plain value and an object reference were both set before Awake ran. Either
    /// one arriving late leaves it false for good, as Awake runs once.
    /// </summary>
    protected internal override void Awake() => awokeWithSettings = count != 0 && target is not null;
}

[Collection(LogCaptureCollection.Name)]
public sealed class SceneContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "grix-scene-content-" + Guid.NewGuid().ToString("N"));

    public SceneContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        // Supplies the template that the probe's "res:Prefab/Ball" refers to.
        File.WriteAllText(Path.Combine(_root, "standins.json"), """{ "templates": { "Prefab/Ball": { "shape": "sphere" } } }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The file lands in Scenes with a .json ending, while tests load it as "Scenes/" plus the
    /// name, without the ending.
    /// </summary>
    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "Scenes", name + ".json"), json);

    [Fact]
    public void SettingsAndReferencesArriveBeforeTheComponentsWake()
    {
        // References are paths from the object holding the component: "." is that object,
        // "Left/Deep" a grandchild, and "Right#ContentProbe" a component on a child. They name
        // children that come later in the text, so they can only be resolved once the whole tree
        // exists. A component without settings may be written as its bare type name.
        Write("Full", """
        { "roots": [ {
          "name": "Stage",
          "components": [ { "type": "ContentProbe",
              "count": 3, "speed": 2.5, "on": true, "text": "hi", "mood": "Angry", "offset": [ 1, 2, 3 ],
              "target": "Left/Deep", "anchor": ".", "box": "Left", "peer": "Right#ContentProbe", "template": "res:Prefab/Ball",
              "weights": [ 0, 5, 0 ], "records": [ { "label": "a" }, { "label": "b", "weight": 30 } ], "names": [ "x", "y" ],
              "tags": [ 7, 9 ], "shape": { "$type": "ContentDerived", "level": 2, "extra": "e" }, "single": null } ],
          "children": [
            { "name": "Left", "collider": "box", "children": [ { "name": "Deep", "active": false } ] },
            { "name": "Right", "position": [ 4, 0, 0 ], "components": [ "ContentProbe" ] } ] } ] }
        """);
        using var host = TestEngine.Create(_root);

        var roots = SceneContent.Load(host, "Scenes/Full");

        var stage = Assert.Single(roots);
        var probe = stage.GetComponent<ContentProbe>()!;
        Assert.True(probe.awokeWithSettings);
        Assert.Equal((3, 2.5f, true, "hi", ContentMood.Angry, new Vector3(1, 2, 3)), (probe.count, probe.speed, probe.on, probe.text, probe.mood, probe.offset));
        Assert.Same(stage.Transform.Find("Left/Deep")!.SceneObject, probe.target);
        // An inactive object can still be the target of a reference.
        Assert.False(probe.target!.ActiveSelf);
        Assert.Same(stage.Transform, probe.anchor);
        // The path names only the object; the field's type, BoxCollider, decides which component
        // on it is taken.
        Assert.Same(stage.Transform.Find("Left")!.SceneObject.GetComponent<BoxCollider>(), probe.box);
        Assert.Same(stage.Transform.Find("Right")!.SceneObject.GetComponent<ContentProbe>(), probe.peer);
        Assert.True(probe.template!.IsTemplate);
        Assert.Equal(new[] { 0, 5, 0 }, probe.weights);
        Assert.Equal(new[] { ("a", 10), ("b", 30) }, probe.records.Select(r => (r.label, r.weight)));
        Assert.Equal(new[] { "x", "y" }, probe.names);
        Assert.Equal(new HashSet<int> { 7, 9 }, probe.tags);
        var derived = Assert.IsType<ContentDerived>(probe.shape);
        Assert.Equal((2, "e"), (derived.level, derived.extra));
        Assert.Null(probe.single);
        Assert.Equal(new Vector3(4, 0, 0), stage.Transform.Find("Right")!.Position);
        Assert.True(stage.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row pairs a faulty component with the message it must cause, starting at the object's
    /// path. In the last row the fault lies inside a list entry, so the message names
    /// ContentRecord, the type that lacks the field, and not the component.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "NoSuchComponent" }""", "Stage/Bad: unknown component NoSuchComponent")]
    [InlineData("""{ "type": "ContentProbe", "cuont": 1 }""", "Stage/Bad: ContentProbe has no field cuont")]
    [InlineData("""{ "type": "ContentProbe", "count": "three" }""", "Stage/Bad: ContentProbe.count expects a number, not the text \"three\"")]
    [InlineData("""{ "type": "ContentProbe", "count": 1.5 }""", "Stage/Bad: ContentProbe.count expects a whole number")]
    [InlineData("""{ "type": "ContentProbe", "mood": "Sad" }""", "Stage/Bad: ContentProbe.mood expects one of Calm, Angry")]
    [InlineData("""{ "type": "ContentProbe", "target": "Nowhere" }""", "Stage/Bad: ContentProbe.target: no object at path Nowhere")]
    [InlineData("""{ "type": "ContentProbe", "records": [ { "lable": "a" } ] }""", "Stage/Bad: ContentRecord has no field lable")]
    public void AFaultyObjectIsLeftOutWithItsFileAndPathNamed(string component, string expected)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as text. Bad stands between two sound siblings to show that loading goes on
        // after it.
        Write("Faulty", $$"""
        { "roots": [ { "name": "Stage", "children": [
            { "name": "Good", "components": [ { "type": "ContentProbe", "count": 1 } ] },
            { "name": "Bad", "components": [ {{component}} ], "children": [ { "name": "Inner" } ] },
            { "name": "AfterBad" } ] } ] }
        """);
        using var log = new LogCapture();
        using var host = TestEngine.Create(_root);

        var stage = Assert.Single(SceneContent.Load(host, "Scenes/Faulty"));

        // The captured lines are passed as the failure message, so a changed wording can be read
        // straight from the test output.
        Assert.True(log.Contains("content Scenes/Faulty.json: " + expected), string.Join("\n", log.Sink.Lines.Select(l => l.Message)));
        Assert.True(log.Contains("the object is left out"));
        Assert.Null(stage.Transform.Find("Bad"));
        Assert.Equal(1, stage.Transform.Find("Good")!.SceneObject.GetComponent<ContentProbe>()!.count);
        Assert.NotNull(stage.Transform.Find("AfterBad"));
        // Children of a refused object go with it. Inner must not survive as a loose object in the
        // scene.
        Assert.Null(SceneObject.Find("Inner"));
    }

    [Fact]
    public void UnknownObjectKeysAndBrokenFilesAreRefusedWholeWithoutThrowing()
    {
        // A misspelt key refuses only root A, so B still loads. The next file is cut off in the
        // middle and cannot be parsed, so it yields no objects at all.
        Write("Typo", """{ "roots": [ { "name": "A", "chidlren": [] }, { "name": "B" } ] }""");
        Write("Broken", """{ "roots": [ { "name": "A" """);
        using var log = new LogCapture();
        using var host = TestEngine.Create(_root);

        Assert.Equal(new[] { "B" }, SceneContent.Load(host, "Scenes/Typo").Select(o => o.Name));
        Assert.True(log.Contains("content Scenes/Typo.json: A: unknown key chidlren"));
        Assert.Empty(SceneContent.Load(host, "Scenes/Broken"));
        Assert.True(log.Contains("content Scenes/Broken.json: not valid JSON"));
        // A missing file gives an empty result too, so callers need no null check or catch.
        Assert.Empty(SceneContent.Load(host, "Scenes/Missing"));
    }

    [Fact]
    public void TemplatesCarrySettingsAndCopiesPointIntoThemselves()
    {
        // Templates in the manifest accept the same component settings as scene files, including
        // references to their own children.
        File.WriteAllText(Path.Combine(_root, "standins.json"), """
        { "templates": { "Prefab/Pair": { "components": [ { "type": "ContentProbe", "count": 2, "target": "Half" } ],
                                          "children": [ { "name": "Half" } ] } } }
        """);
        using var host = TestEngine.Create(_root);

        var copy = SceneObject.Instantiate(host.Resources.Load<SceneObject>("Prefab/Pair")!);

        var probe = copy.GetComponent<ContentProbe>()!;
        Assert.Equal(2, probe.count);
        // Instantiating must redirect the reference to the copy's own Half. Still pointing at the
        // template's child would tie all copies to one object outside the scene.
        Assert.Same(copy.Transform.Find("Half")!.SceneObject, probe.target);
    }

    [Fact]
    public void ARegisteredContentSceneLoadsByName()
    {
        // A file with a single object may leave out the "roots" list.
        Write("Named", """{ "name": "Only", "components": [ { "type": "ContentProbe", "count": 4 } ] }""");
        using var host = TestEngine.Create(_root);
        SceneContent.Register(host, "NamedScene", "Scenes/Named");

        // The load takes effect within this call: the object is looked up right after it, with no
        // frame stepped.
        host.Scenes.Load("NamedScene");

        Assert.Equal(4, SceneObject.Find("Only")!.GetComponent<ContentProbe>()!.count);
    }
}
