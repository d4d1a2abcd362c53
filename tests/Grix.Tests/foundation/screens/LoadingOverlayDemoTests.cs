/*
 * Drives the overlay demo as a user would: it loads scene A, presses L, and waits until the
 * loading overlay has brought in scene B.
 */
using Grix.Engine.Core;
using Grix.Engine.Input;
using Grix.Engine.Scene;
using Grix.Foundation.Screens;

namespace Grix.Tests.Foundation.Screens;

public class LoadingOverlayDemoTests
{
    [Fact]
    public void KeyMovesToTheOtherSceneThroughTheOverlay()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        // With 0 seconds the demo makes no move of its own in the two frames below, so the key
        // press is what brings up the overlay.
        LoadingOverlayDemo.Register(host, autoMoveSeconds: 0f);
        host.Scenes.Load(LoadingOverlayDemo.SceneA);
        host.StepFrames(2);
        Assert.Null(host.FindComponent<ZV_LoadingScene>());

        host.Input.SetKey(Key.L, true);
        host.StepFrames(1);
        host.Input.SetKey(Key.L, false);
        var overlay = host.FindComponent<ZV_LoadingScene>();
        Assert.NotNull(overlay);
        Assert.False(string.IsNullOrEmpty(overlay!.local_gametip!.GetComponent<Grix.Engine.UI.UiLabel>()!.Text));

        // The load takes several frames; the limit of 20 makes a stuck load fail the next
        // assertion instead of hanging.
        for (var i = 0; i < 20 && host.Scenes.ActiveScene.Name != LoadingOverlayDemo.SceneB; i++) host.StepFrames(1);
        Assert.Equal(LoadingOverlayDemo.SceneB, host.Scenes.ActiveScene.Name);
        Assert.Equal("Scene B", SceneObject.Find("UI Root/Title")!.GetComponent<Grix.Engine.UI.UiLabel>()!.Text);
    }
}
