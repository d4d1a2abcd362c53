using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class SceneUiTests
{
    [Fact]
    public void Toggle_text_starts_right_beside_its_box()
    {
        var parent = new SceneObject("Parent");
        var toggle = SceneUi.Toggle("Toggle", parent.Transform, -200f, 0f, "I agree");
        var box = toggle.GetComponent<UiSprite>()!;
        var label = toggle.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!;

        var boxRight = box.Width / 2f;
        var textLeft = label.Transform.LocalPosition.X - label.Width / 2f;
        Assert.Equal(UiTextAlignment.Left, label.Alignment);
        Assert.InRange(textLeft - boxRight, 0f, 20f);
    }
}
