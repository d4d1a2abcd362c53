/*
 * Checks how a material copies its values and derives the look it is drawn with, when a renderer
 * gets a material of its own, and how a particle burst runs out. The material tests need no
 * engine, while tests that add components first create a host, which also moves the clock on. The
 * theory at the end starts a material from one fixed look, applies a named change from a table and
 * compares the drawn look with the properties, so a new kind of change needs only a new table
 * entry.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void CopyFromPutsAMaterialBackToTheSourcesValuesOnly()
    {
        var source = new Material("Team") { Color = Color.Blue, RenderQueue = 3000 };
        source.SetFloat("_Glow", 0.5f);
        // The constructor copies the values and adds " (Instance)" to the name. The edits that
        // follow then add a property, change one, and set a texture the source lacks.
        var copy = new Material(source);
        copy.SetColor("_RimColor", Color.Red);
        copy.SetFloat("_Glow", 2f);
        copy.MainTexture = Texture.StandIn("Spot", Color.White, TextureShape.Rectangle, 8, 8);
        copy.RenderQueue = 2000;

        // Copying back has to remove as well as overwrite: _RimColor and the texture exist only on
        // the copy, so they must be gone afterwards. The name is not a value and keeps its
        // "(Instance)" ending.
        copy.CopyFrom(source);

        Assert.Equal(Color.Blue, copy.Color);
        Assert.False(copy.HasProperty("_RimColor"));
        Assert.Null(copy.MainTexture);
        Assert.Equal(0.5f, copy.GetFloat("_Glow"));
        Assert.Equal(3000, copy.RenderQueue);
        Assert.Equal("Team (Instance)", copy.Name);
    }

    [Fact]
    public void OwnMaterialIsACopyTheSharedOneStaysUntouched()
    {
        using var host = TestEngine.Create();
        var shared = new Material("Team") { Color = Color.Blue };
        var a = new SceneObject("A").AddComponent<Renderer>();
        var b = new SceneObject("B").AddComponent<Renderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material gives the renderer a copy of its own, and later reads return
        // that same copy. From then on its SharedMaterial is the copy too, while b still holds the
        // original.
        a.Material.SetColor("_TintColor", Color.Red);
        a.Material.SetColor("_MainColor", Color.Green);

        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        // A colour that was never set reads as white, which leaves a product with it unchanged.
        Assert.Equal(Color.White, shared.GetColor("_TintColor"));
        Assert.Equal(Color.Green, a.Material.Color);
        // The drawn colour is colour times tint, channel by channel: green (0, 1, 0) times red (1,
        // 0, 0) is black. Alpha is set to 1 on the result so that only the other channels are
        // compared.
        Assert.Equal(new Color(0, 0, 0), a.Material.DrawColor with { A = 1 });
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void CopiesOfATemplateShareItsMaterialButNotItsOwnCopy()
    {
        using var host = TestEngine.Create();
        var template = SceneObject.CreateTemplate("Unit");
        var r = template.AddComponent<Renderer>();
        r.SharedMaterial = new Material("Skin");
        var one = SceneObject.Instantiate(template).GetComponent<Renderer>()!;
        var two = SceneObject.Instantiate(template).GetComponent<Renderer>()!;
        Assert.Same(r.SharedMaterial, one.SharedMaterial);

        // Reading Material on one copy splits it off, so the red reaches neither the template nor
        // the second copy.
        one.Material.Color = Color.Red;
        Assert.Equal(Color.White, two.SharedMaterial!.Color);
        Assert.Equal(Color.White, r.SharedMaterial.Color);
    }

    [Fact]
    public void ParticleBurstPlaysOutAndStops()
    {
        using var host = TestEngine.Create();
        var burst = new SceneObject("Fx").AddComponent<ParticleBurst>();
        Assert.True(burst.IsPlaying);
        Assert.Equal(burst.Count, burst.ParticleCount);
        host.StepFrames(2);
        Assert.True(burst.IsPlaying);

        // With the two frames before it, this step outlasts a burst that does not loop, so it ends
        // by itself and its particles go.
        host.StepSeconds(1.5f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.ParticleCount);

        // Three seconds is longer than the time in which the burst above ran out, so only looping
        // can keep it playing. Stop then clears the particles at once, with no frame in between.
        burst.Loop = true;
        burst.Play();
        host.StepSeconds(3f);
        Assert.True(burst.IsPlaying);
        burst.Stop();
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void A_texture_offset_is_kept_per_texture_and_copied_with_the_material()
    {
        var material = new Material("Scroll");
        material.SetTextureOffset("_MainTex", new System.Numerics.Vector2(0.25f, -0.5f));
        material.SetTextureOffset("_Mask", new System.Numerics.Vector2(1f, 0f));
        Assert.Equal(new System.Numerics.Vector2(0.25f, -0.5f), material.MainTextureOffset);
        // An offset is held as plain floats named after the texture, here _MainTex plus _OffsetX,
        // so either way of setting it must show in the other.
        Assert.Equal(0.25f, material.GetFloat("_MainTex_OffsetX"));
        var copy = new Material(material);
        material.MainTextureOffset = System.Numerics.Vector2.Zero;
        Assert.Equal(new System.Numerics.Vector2(0.25f, -0.5f), copy.MainTextureOffset);
        Assert.Equal(new System.Numerics.Vector2(1f, 0f), copy.GetTextureOffset("_Mask"));
    }

    private static readonly Texture Spot = Texture.StandIn("Spot", Color.White, TextureShape.Rectangle, 8, 8);

    /// <summary>
    /// Each change must really alter the starting look set in the test, or its last assertion
    /// fails. For example, the single float moves the offset from (0.5, 0.5) to (0.5, 0.75).
    /// </summary>
    private static readonly Dictionary<string, Action<Material>> LookChanges = new()
    {
        ["colour"] = m => m.Color = Color.Green,
        ["main colour by its other name"] = m => m.SetColor("_MainColor", Color.Blue),
        ["tint"] = m => m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, 0.5f)),
        ["texture"] = m => m.MainTexture = null,
        ["texture offset"] = m => m.MainTextureOffset = new Vector2(0.25f, 0f),
        ["one offset float"] = m => m.SetFloat("_MainTex_OffsetY", 0.75f),
        ["copied from another"] = m => m.CopyFrom(new Material("Other") { Color = Color.Red }),
    };

    public static TheoryData<string> LookChangeNames() => new(LookChanges.Keys);

    // What the backend draws is kept between frames: after any change it is what the properties say.
    [Theory]
    [MemberData(nameof(LookChangeNames))]
    public void TheDrawnLookFollowsEveryChange(string change)
    {
        var m = new Material("Look") { Color = Color.Yellow, MainTexture = Spot };
        m.SetColor("_TintColor", new Color(1f, 0.5f, 1f));
        m.MainTextureOffset = new Vector2(0.5f, 0.5f);
        // This read must come before the change: it gives the material a look to keep, so a change
        // that failed to refresh it would show up as an old value below.
        var before = m.DrawnLook;

        LookChanges[change](m);

        // The expected colour is worked out from the properties alone. Copying from another
        // material drops the tint, so that case takes the branch without a product.
        var tinted = m.HasProperty("_TintColor") ? m.GetColor("_Color") * m.GetColor("_TintColor") : m.GetColor("_Color");
        Assert.Equal((tinted, m.MainTexture, m.MainTextureOffset), m.DrawnLook);
        Assert.Equal(tinted, m.DrawColor);
        Assert.NotEqual(before, m.DrawnLook);
    }
}
