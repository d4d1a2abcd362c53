/*
 * Enters the login scene and checks that the agreement label is left-aligned and starts 0 to 20
 * units right of its box.
 */
using Grix.Engine.UI;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class SceneUiTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Terms_agreement_text_starts_right_beside_its_box()
    {
        _f.Enter(GameScenes.Login);
        var toggle = Scene_LoginManager.s!.m_toggleTerm!;
        var box = toggle.GetComponent<UiSprite>()!;
        var label = toggle.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!;

        var boxRight = box.Width / 2f;
        // The label is the box's child, so its local x counts from the box, as boxRight does.
        var textLeft = label.Transform.LocalPosition.X - label.Width / 2f;
        Assert.Equal(UiTextAlignment.Left, label.Alignment);
        Assert.InRange(textLeft - boxRight, 0f, 20f);
    }
}
