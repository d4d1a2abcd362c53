/*
 * Checks that EffMaterialChangeCtrl gives its renderer a look of its own rather than the material
 * object it was handed. The test sets the material, overwrites the source in place and switches
 * the effect off and on, so a shared reference or a look fetched again on activation would show up
 * as the wrong colour.
 */
using Grix.Battle.Effects;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Tests.Battle.Effects;

public sealed class EffMaterialChangeCtrlTests
{
    [Fact]
    public void A_death_effect_keeps_the_look_its_unit_had_when_the_view_is_handed_out_again()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var effect = new SceneObject("Death");
        var renderer = effect.AddComponent<Renderer>();
        var changer = effect.AddComponent<EffMaterialChangeCtrl>();
        changer.m_renderer = renderer;
        var unitLook = new Material("Grix_101_1") { Color = Color.Red };
        unitLook.SetColor("_RimColor", Color.Yellow);

        changer.SetMaterial(unitLook);
        // The view spawns again on the other side while the effect still plays.
        unitLook.CopyFrom(new Material("Grix_101_2") { Color = Color.Blue });
        effect.SetActive(false);
        effect.SetActive(true);

        Assert.NotSame(unitLook, renderer.SharedMaterial);
        Assert.Equal(Color.Red, renderer.SharedMaterial!.Color);
        Assert.Equal(Color.Yellow, renderer.SharedMaterial.GetColor("_RimColor"));
    }
}
