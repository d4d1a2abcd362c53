using Grix.Engine.Audio;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Resources;

[Collection(LogCaptureCollection.Name)]
public class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps folders of different tests and runs apart, so deleting one cannot touch
    /// another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "grix-content-" + Guid.NewGuid().ToString("N"));

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Tables"));
        File.WriteAllText(Path.Combine(_root, "Tables", "UnitData.txt"), "id\tname\n1\tbee\n");
        Directory.CreateDirectory(Path.Combine(_root, "UI", "Icons"));
        // A PNG header is enough to learn the size; the pixels are the backend's business.
        File.WriteAllBytes(Path.Combine(_root, "UI", "Icons", "Crystal.png"), Convert.FromHexString(
            "89504e470d0a1a0a0000000d49484452000000300000002008060000000000000000"));
        File.WriteAllText(Path.Combine(_root, "standins.json"), """
        {
          "sounds": ["Sounds/*"],
          "textures": { "UI/Icons/*": { "color": "#ff0000", "shape": "circle" } },
          "materials": { "Materials/Team*": "#0000ff" },
          "templates": {
            "char/*": { "shape": "capsule", "color": "#c08040", "collider": "box",
                        "children": [ { "name": "Body", "shape": "box", "skinned": true },
                                      { "name": "Effect", "active": false, "particles": { "count": 4 } } ] },
            "char/UnitShadow": { "shape": "quad", "color": "#00000080" },
            "Broken/Thing": { "scale": [ "big", 1, 1 ] }
          }
        }
        """);
    }

    /// <summary>
    /// Each test's host is a using local, so it is disposed before this deletes the folder it was
    /// reading.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TextIsFoundWithoutExtensionInAnyCase()
    {
        using var host = TestEngine.Create(_root);
        var text = host.Resources.LoadText("tables/unitdata");
        Assert.NotNull(text);
        // The name comes from the file on disk, not from the lower-case path that was asked for.
        Assert.Equal("UnitData", text!.Name);
        Assert.StartsWith("id\tname", text.Text);
        // Both spellings lead to one cached object, so the cache must ignore case just as the
        // lookup does.
        Assert.Same(text, host.Resources.LoadText("Tables/UnitData"));
        Assert.Null(host.Resources.LoadText("Tables/Missing"));
        // The requested type counts as well as the path: a text file is not handed out as a clip,
        // and the path matches no sound pattern.
        Assert.Null(host.Resources.Load<AudioClip>("Tables/UnitData"));
    }

    [Fact]
    public void TemplatesComeFromTheManifestWithTheirChildren()
    {
        using var host = TestEngine.Create(_root);
        var template = host.Resources.Load<SceneObject>("Char/Grix_101");
        Assert.NotNull(template);
        Assert.True(template!.IsTemplate);
        // A template is not part of the scene, so a search by name must not find it; only its
        // instances are.
        Assert.Null(SceneObject.Find("Grix_101"));

        var unit = SceneObject.Instantiate(template);
        Assert.Equal("Grix_101(Clone)", unit.Name);
        Assert.Equal(PrimitiveShape.Capsule, unit.GetComponent<Renderer>()!.Shape);
        Assert.NotNull(unit.GetComponent<Grix.Engine.Physics.BoxCollider>());
        Assert.True(unit.Transform.Find("Body")!.SceneObject.GetComponent<Renderer>()!.IsSkinned);
        Assert.False(unit.Transform.Find("Effect")!.SceneObject.ActiveSelf);
        // Effect is inactive in the manifest, so the search has to include inactive objects to
        // reach its particles.
        Assert.NotNull(unit.GetComponentInChildren<ParticleBurst>(includeInactive: true));

        // The exact key wins over the pattern.
        var shadow = host.Resources.Load<SceneObject>("char/unitshadow");
        Assert.Equal(PrimitiveShape.Quad, shadow!.GetComponent<Renderer>()!.Shape);
        Assert.Null(host.Resources.Load<SceneObject>("Effects/Missing"));
    }

    [Fact]
    public void BadManifestEntryIsSkippedAndLogged()
    {
        using var log = new LogCapture();
        using var host = TestEngine.Create(_root);
        Assert.Null(host.Resources.Load<SceneObject>("Broken/Thing"));
        Assert.True(log.Contains("template Broken/Thing skipped"));
        // One bad entry costs only itself: other templates of the same manifest still load.
        Assert.NotNull(host.Resources.Load<SceneObject>("char/Other"));
    }

    [Fact]
    public void SoundsTexturesAndMaterialsAreStandIns()
    {
        using var host = TestEngine.Create(_root);
        var click = host.Resources.Load<AudioClip>("Sounds/ui_click");
        var boom = host.Resources.Load<AudioClip>("Sounds/boom");
        Assert.Equal("ui_click", click!.Name);
        Assert.True(click.Length > 0.1f);
        Assert.NotEqual(click.Samples.Skip(100).Take(200), boom!.Samples.Skip(100).Take(200));
        Assert.Null(host.Resources.Load<AudioClip>("Music/boom"));

        var crystal = host.Resources.Load<Texture>("UI/ICONS/crystal");
        // This path matches the texture pattern too, but the real file wins. Its name and size
        // come from the PNG written in the constructor.
        Assert.False(crystal!.IsStandIn);
        Assert.Equal(("Crystal", 48, 32), (crystal.Name, crystal.Width, crystal.Height));

        // No file has this name, so the pattern supplies a circle in its colour, #ff0000, whose
        // red channel reads as 1.
        var icon = host.Resources.Load<Texture>("ui/icons/gold");
        Assert.Equal(TextureShape.Circle, icon!.Shape);
        Assert.Equal(1f, icon.Color.R);
        Assert.Equal(1f, host.Resources.Load<Material>("Materials/TeamBlue")!.Color.B);
    }

    [Fact]
    public void ManifestWithARepeatedKeyIsLoggedAndGivesNoStandIns()
    {
        File.WriteAllText(Path.Combine(_root, "standins.json"), """
        { "sounds": ["Sounds/*"], "templates": { "char/*": { "shape": "box" }, "char/*": { "shape": "sphere" } } }
        """);
        using var log = new LogCapture();
        using var host = TestEngine.Create(_root);

        Assert.Null(host.Resources.Load<SceneObject>("char/Grix_101"));
        // The sound pattern is well formed, yet it gives nothing either: a repeated key rejects
        // the whole manifest. Real files do not depend on it and still load.
        Assert.Null(host.Resources.Load<AudioClip>("Sounds/ui_click"));
        Assert.True(log.Contains("is unreadable"));
        Assert.NotNull(host.Resources.LoadText("Tables/UnitData"));
    }
}
