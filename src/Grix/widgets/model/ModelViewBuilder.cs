using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Model;

/// <summary>
/// Builds a 3D model view: a texture widget that shows what its own camera draws into a render target, takes
/// drags to turn the model, and is driven by <see cref="Ui3dModel.ModelChange"/>.
/// </summary>
public static class ModelViewBuilder
{
    public static readonly Color Background = new(0.1f, 0.12f, 0.2f);

    public static Ui3dModel ModelView(this UiBuilder ui, string name, UiSize size, Vector2 at = default, int? depth = null)
    {
        var go = ui.Node(name, at);
        var texture = go.AddComponent<UiTexture>();
        texture.SetSize(size.Width, size.Height);
        texture.Depth = depth ?? ui.Depth;
        go.AddComponent<UiCollider>();
        var cameraObject = new SceneObject(name + "Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.TargetTexture = Texture.RenderTarget(name, size.Width * 2, size.Height * 2);
        texture.MainTexture = camera.TargetTexture;
        var ctrl = go.AddComponent<ModelViewCtrl>();
        ctrl.randerTargetCamera = camera;
        ctrl.OwnsCamera = true;
        var view = go.AddComponent<Ui3dModel>();
        view.m_modelViewctrl = ctrl;
        return view;
    }
}
