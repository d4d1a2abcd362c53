using Grix.Engine.Audio;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Resources;

/// <summary>The content folder that ships with the game parses and gives the stand-ins it promises.</summary>
public class ShippedStandInsTests
{
    [Fact]
    public void ShippedManifestGivesUnitsEffectsAndSounds()
    {
        using var host = TestEngine.Create();
        var unit = host.Resources.Load<SceneObject>("Char/Unit/Grix_101/Grix_101");
        Assert.NotNull(unit!.Transform.Find("Body"));
        Assert.NotNull(host.Resources.Load<SceneObject>("Effect/FX_Hit")!.GetComponent<ParticleBurst>());
        Assert.NotNull(host.Resources.Load<AudioClip>("Sounds/btn_click"));
        Assert.NotNull(host.Resources.Load<SceneObject>("char/unitshadow")!.GetComponent<Renderer>());
    }
}
