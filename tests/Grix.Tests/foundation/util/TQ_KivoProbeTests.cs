/*
 * Checks two ways of bringing a world object into UI space. TQ_Kivo_Pos_Obj converts a position
 * into the local space of its probe's parent, while TQ_Kivo_WorldObjPos keeps a marker on the
 * screen spot of the object it follows. The second needs a main camera, a sized UiRoot and
 * TQ_Kivo.Init before Set_Trans.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Util;

namespace Grix.Tests.Foundation.Util;

public class TQ_KivoProbeTests
{
    [Fact]
    public void ProbeGivesAWorldPointInItsParentsSpace()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var layer = new SceneObject("layer");
        layer.Transform.LocalScale = new Vector3(0.5f);
        layer.Transform.Position = new Vector3(10, 0, 0);
        var probe = new SceneObject("probe");
        probe.Transform.SetParent(layer.Transform, false);
        // GetKivoPos is static and receives only the source, so this component is what ties it to
        // the layer.
        probe.AddComponent<TQ_Kivo_Pos_Obj>();
        var source = new SceneObject("unit").Transform;
        source.Position = new Vector3(12, 3, 0);
        // The layer's offset is removed, then its scale: (12 - 10) / 0.5 = 4 and 3 / 0.5 = 6.
        Assert.Equal(new Vector3(4, 6, 0), TQ_Kivo_Pos_Obj.GetKivoPos(source));
    }

    [Fact]
    public void WorldFollowerLandsOnTheScreenSpotOfItsObject()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var rootObject = new SceneObject("UI Root");
        var root = rootObject.AddComponent<UiRoot>();
        root.SetScreenSize(host.Screen.Width, host.Screen.Height);
        var uiCamera = rootObject.AddComponent<UiCamera>();
        TQ_Kivo.Init(uiCamera);
        var marker = new SceneObject("marker");
        marker.Transform.SetParent(rootObject.Transform, false);
        var follower = marker.AddComponent<TQ_Kivo_WorldObjPos>();
        var unit = new SceneObject("unit").Transform;
        // Set_Trans places the marker at once; the two checks below run before any frame is
        // stepped.
        follower.Set_Trans(unit);
        // A point straight ahead of the camera is the screen's centre: the UI origin.
        Assert.Equal(0f, marker.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, marker.Transform.LocalPosition.Y, 2);
        unit.Position = new Vector3(1, 0, 0);
        // Later moves are followed when a frame runs. The check asks only for a clear shift to the
        // right, as the exact distance depends on the screen and camera settings.
        host.StepFrames(1);
        Assert.True(marker.Transform.LocalPosition.X > 1f);
    }
}
