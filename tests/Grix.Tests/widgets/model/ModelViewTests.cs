/*
 * Checks the widget that shows a 3D model inside the UI: which model it shows, where its camera
 * stands and how a drag turns the model. ModelChange on the view passes the choice to its
 * ModelViewCtrl, which takes the model from the shared MainUnitModelManager cache and places its
 * camera from the m_unitanitb table. The camera draws into a texture that the view's UiTexture
 * displays. Fixture owns the scene, and the tests step its frames to let the model turn back.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.UI.Building;
using Grix.Widgets.Model;

namespace Grix.Tests.Widgets.Model;

public class ModelViewTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            View = Ui.Ui.ModelView("ModelView", new UiSize(300, 200));
            Ctrl = View.m_modelViewctrl!;
        }

        public WidgetScene Ui { get; } = new();
        public Ui3dModel View { get; }
        public ModelViewCtrl Ctrl { get; }

        public void Dispose() => Ui.Dispose();
    }

    private static float Degrees(Quaternion a, Quaternion b) => MathsUtil.Angle(a, b);

    [Fact]
    public void An_upgraded_model_is_shown_and_framed_by_its_base_units_placement()
    {
        using var f = new Fixture();
        f.View.ModelChange(205);
        var table = f.Ctrl.m_unitanitb!;
        var camera = f.Ctrl.randerTargetCamera!;
        Assert.Equal(205, f.Ctrl.m_grixModelid);
        Assert.NotNull(f.Ctrl.m_grixModel);
        Assert.True(f.Ctrl.m_grixModel!.ActiveInHierarchy);
        // Model 205 is shown, but the camera's position and rotation are looked up under 105, its
        // base unit. The model id itself stays 205.
        Assert.Equal(table.GetUiGapPosition(105), camera.Transform.Position);
        Assert.True(Degrees(MathsUtil.FromEuler(table.GetUiGapRotation(105)), camera.Transform.Rotation) < 0.01f);
        Assert.NotNull(camera.TargetTexture);
        // The view must display the very texture the camera draws into, so the instances are
        // compared.
        Assert.Same(camera.TargetTexture, f.View.GetComponent<Grix.Engine.UI.UiTexture>()!.MainTexture);
    }

    [Fact]
    public void The_camera_sees_the_model_it_shows()
    {
        using var f = new Fixture();
        f.View.ModelChange(101);
        var camera = f.Ctrl.randerTargetCamera!;
        var body = f.Ctrl.m_grixModel!.GetComponentInChildren<Renderer>()!.Transform.Position;
        var toModel = Vector3.Normalize(body - camera.Transform.Position);
        Assert.InRange(Vector3.Distance(body, camera.Transform.Position), 2f, 5f);
        // A dot product above 0.9 between two unit vectors means the model lies within about 26
        // degrees of the camera's forward direction.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toModel) > 0.9f, $"camera looks {camera.Transform.Forward}, model lies {toModel}");
    }

    [Fact]
    public void A_view_filled_before_it_is_first_shown_frames_its_model()
    {
        // A popup fills its content, then shows itself: the view has not woken when its model is chosen.
        using var ui = new WidgetScene();
        var hidden = ui.Ui.Node("Popup", active: false);
        var view = ui.Ui.Into(hidden).ModelView("ModelView", new UiSize(300, 200));
        // The view sits under an inactive node here, so the choice must survive until SetActive
        // wakes it.
        view.ModelChange(101);
        hidden.SetActive(true);
        var ctrl = view.m_modelViewctrl!;
        Assert.Equal(ctrl.m_unitanitb!.GetUiGapPosition(101), ctrl.randerTargetCamera!.Transform.Position);
        // Rules out a match in which the table and the camera both merely sit at the origin.
        Assert.NotEqual(Vector3.Zero, ctrl.randerTargetCamera.Transform.Position);
    }

    [Fact]
    public void Changing_the_model_hides_the_last_one_and_keeps_both_cached()
    {
        using var f = new Fixture();
        f.View.ModelChange(205);
        var upgraded = f.Ctrl.m_grixModel!;
        f.View.ModelChange(105);
        // The previous model is switched off but stays in the cache, so choosing 205 again brings
        // back the same object.
        Assert.False(upgraded.ActiveSelf);
        Assert.True(f.Ctrl.m_grixModel!.ActiveSelf);
        var cache = MainUnitModelManager.S!;
        Assert.True(cache.m_models.ContainsKey(205) && cache.m_models.ContainsKey(105));
        f.View.ModelChange(205);
        Assert.Same(upgraded, f.Ctrl.m_grixModel);
    }

    [Fact]
    public void A_drag_turns_the_model_and_after_the_finger_lifts_it_eases_back_a_tenth_a_frame()
    {
        using var f = new Fixture();
        f.View.ModelChange(101);
        var model = f.Ctrl.m_grixModel!.Transform;
        // Left alone for 120 frames, the model keeps its starting angle, so any turn measured
        // later comes from the drag.
        f.Ui.Step(120);
        Assert.True(Degrees(model.Rotation, f.Ctrl.m_oriAngle) < 0.01f);

        var at = f.Ui.At("UI Root/ModelView");
        f.Ui.Drag(at, at + new Vector2(6f, 0f), steps: 6, release: false);
        float turned = Degrees(model.Rotation, f.Ctrl.m_oriAngle);
        Assert.True(turned > 15f, $"turned {turned}");
        // While the finger is down the angle holds; easing back starts after the release.
        f.Ui.Step(5);
        Assert.Equal(turned, Degrees(model.Rotation, f.Ctrl.m_oriAngle), 2);

        f.Ui.Release(at.X + 6f, at.Y);
        float before = Degrees(model.Rotation, f.Ctrl.m_oriAngle);
        f.Ui.Step();
        float after = Degrees(model.Rotation, f.Ctrl.m_oriAngle);
        // Each frame keeps about nine tenths of the remaining angle, for example 20 degrees to 18.
        // The range leaves room around 0.9, and after 200 more frames next to nothing is left.
        Assert.InRange(after / before, 0.85f, 0.95f);
        f.Ui.Step(200);
        Assert.True(Degrees(model.Rotation, f.Ctrl.m_oriAngle) < 0.5f);
    }

    [Fact]
    public void A_model_is_drawn_in_the_own_sides_colour_as_on_the_battle_board()
    {
        using var f = new Fixture();
        f.View.ModelChange(103);
        var renderer = f.Ctrl.m_grixModel!.GetComponentInChildren<Renderer>()!;
        var side = Grix.Engine.Core.EngineHost.Current!.Resources.Load<Material>(MainUnitModelManager.SideMaterialPath("Grix_103"))!;
        // The model wears the colour of the side material loaded from resources, while the card
        // layout's colour for the same id comes from StandInColor, so the two are checked
        // separately.
        Assert.Equal(side.Color, renderer.SharedMaterial!.Color);
        Assert.Equal(MainUnitModelManager.StandInColor(103), Grix.Widgets.Cards.CardLayout.ModelColor(103));
    }
}
