/*
 * Checks that a scene object carrying T_ConnectSettings is gone after one stepped frame, both by
 * its own alive flag and by a lookup by name.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.App;

namespace Grix.Tests.Protocol.App;

public class T_ConnectSettingsTests
{
    [Fact]
    public void TheDeveloperOverlayRemovesItselfWhenCreated()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var overlay = new SceneObject("ConnectSettings", typeof(T_ConnectSettings));
        host.StepFrames(1);
        Assert.False(overlay.IsAlive);
        Assert.Null(SceneObject.Find("ConnectSettings"));
    }
}
