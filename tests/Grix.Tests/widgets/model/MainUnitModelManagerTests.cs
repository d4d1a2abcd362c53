/*
 * Checks that the model cache makes a model once per id, hides it instead of destroying it and
 * puts the side material on the right mesh. The constructor starts an EngineHost before it asks
 * for the cache, and then runs one frame. xUnit creates a new instance of this class for each test
 * case, and Dispose ends its host.
 */
using Grix.Engine.Core;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Widgets.Model;

namespace Grix.Tests.Widgets.Model;

/// <summary>The lobby's model cache: one model per id, made once, the own side's material on its first skinned mesh.</summary>
public sealed class MainUnitModelManagerTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly MainUnitModelManager _cache;

    public MainUnitModelManagerTests()
    {
        _cache = MainUnitModelManager.Ensure();
        _host.StepFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Inactive children are included because CreateModel returns a hidden model, whose renderers
    /// would otherwise be missed.
    /// </summary>
    private static Renderer Skin(SceneObject model) =>
        model.GetComponentsInChildren<Renderer>(includeInactive: true).First(r => r.IsSkinned);

    /// <summary>
    /// Id 9999 gets the "Grix_101" model but is stored under 9999, so the cache key is the id asked
    /// for and not the model's own.
    /// </summary>
    [Theory]
    [InlineData(103, "Grix_103")]
    [InlineData(9999, "Grix_101")]
    public void A_model_is_made_hidden_once_under_the_id_asked_for_with_its_sides_material(int id, string modelName)
    {
        var made = _cache.CreateModel(id)!;
        Assert.False(made.ActiveSelf);
        Assert.StartsWith(modelName, made.Name, StringComparison.Ordinal);
        Assert.StartsWith(modelName + "_1", Skin(made).SharedMaterial!.Name, StringComparison.Ordinal);
        // The own side's colour as the material has it, not recoloured.
        var side = _host.Resources.Load<Material>(MainUnitModelManager.SideMaterialPath(modelName))!;
        Assert.Equal(side.Color, Skin(made).SharedMaterial!.Color);
        Assert.NotEqual(MainUnitModelManager.StandInColor(id), Skin(made).SharedMaterial!.Color);
        Assert.Same(made, _cache.m_models[id]);

        int children = _cache.Transform.ChildCount;
        var shown = _cache.GetModel(id)!;
        Assert.Same(made, shown);
        Assert.True(shown.ActiveSelf);
        // An unchanged child count shows that GetModel switched the cached object on and did not
        // build a second one.
        Assert.Equal(children, _cache.Transform.ChildCount);
    }

    [Fact]
    public void Remove_all_hides_every_model_and_keeps_it_for_the_next_ask()
    {
        var first = _cache.GetModel(101)!;
        var second = _cache.GetModel(104)!;
        _cache.RemoveAll();
        Assert.False(first.ActiveSelf || second.ActiveSelf);
        Assert.Equal(2, _cache.m_models.Count);
        // Asking for 104 again returns the same object and wakes that one alone; 101 stays hidden.
        Assert.Same(second, _cache.GetModel(104));
        Assert.True(second.ActiveSelf);
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_skinned_mesh_takes_the_side_material()
    {
        var model = _cache.GetModel(101)!;
        var side = Skin(model).SharedMaterial!;
        var others = model.GetComponentsInChildren<Renderer>(includeInactive: true).Where(r => !r.IsSkinned && r.SharedMaterial is not null).ToList();
        // Without this check the next assertion would pass on an empty list and prove nothing.
        Assert.NotEmpty(others);
        Assert.All(others, r => Assert.False(r.SharedMaterial!.Name.StartsWith("Grix_101_1", StringComparison.Ordinal) || r.SharedMaterial.Color == side.Color));
        // The model is turned by half a circle from the identity rotation.
        Assert.Equal(180f, Grix.Engine.Maths.MathsUtil.Angle(System.Numerics.Quaternion.Identity, model.Transform.LocalRotation), 1);
    }
}
