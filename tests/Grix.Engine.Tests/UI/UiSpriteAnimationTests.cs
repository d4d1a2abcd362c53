using Grix.Engine.Logging;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

/// <summary>
/// An animated sprite with no atlas plays an emoticon's drawn frames; one that names nothing yet plays nothing and
/// reports nothing; one whose name has neither frames nor an atlas is reported once it would play.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public class UiSpriteAnimationTests
{
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("3", 6, false)]
    [InlineData("Emoticon_7", 6, false)]
    [InlineData("Card_Unit_101", 0, true)]
    public void Frames_come_from_the_stand_in_and_only_a_named_sprite_without_any_is_reported(string name, int frames, bool reported)
    {
        using var log = new LogCapture();
        using var ui = new UiTestScene();
        var s = ui.Sprite("Emoticon", hit: false);
        s.SpriteName = name;
        var anim = s.SceneObject.AddComponent<UiSpriteAnimation>();
        anim.NamePrefix = name;
        ui.StepSeconds(0.5f);
        Assert.Equal(frames, anim.FrameCount);
        Assert.Equal(reported, log.Sink.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("sprite animation on Emoticon")));
    }
}
