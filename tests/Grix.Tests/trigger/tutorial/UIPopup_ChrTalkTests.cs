/*
 * Opens the character talk popup on a bare trigger fixture and checks its placement, text, click
 * handling and layout. Build starts a player whose current action is the talk, and each test hands
 * that action to Open, so a click on the popup can be followed into the fixture's trace. The
 * caller owns the returned fixture and disposes it.
 */
using System.Numerics;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;
using Grix.Trigger.Core;
using Grix.Trigger.Tutorial;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Tutorial;

public class UIPopup_ChrTalkTests
{
    /// <summary>
    /// Two actions are queued so that ending the first is visible: the trace gains "end talk" and
    /// then "play next" only if the popup really finishes the action it was given.
    /// </summary>
    private static (TriggerFixture F, UIPopup_ChrTalk Popup, TQTrgActionPlayer_Bhv Player) Build()
    {
        var f = new TriggerFixture();
        var popup = UiBuilder.Root(f.Host).ChrTalkPopup();
        var player = f.StartPlayer(Player("", Trace_("talk"), Trace_("next")));
        return (f, popup, player);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void OpeningPlacesTheCharacterAtItsPivotMovedByTheOffsetEveryTime(int pivot, bool right)
    {
        var (f, popup, player) = Build();
        using var _ = f;
        // Pivot 5 selects the right anchor and 3 the left. The anchor's world position is turned
        // into the picture's parent space, where the offset (10, 20) is then added.
        var pivotAt = (right ? popup.tr_pivot_Right! : popup.tr_pivot_Left!).Position;
        // The offset is in the picture's own (UI) units, added after it took the pivot's place.
        var expected = popup.go_ChrImg!.Transform.Parent!.InverseTransformPoint(pivotAt) + new Vector3(10, 20, 0);

        // Opened twice on purpose: an offset added to the picture's last position would pass the
        // first time and land at twice the offset, (20, 40), the second time.
        for (var i = 0; i < 2; i++)
            UIPopup_ChrTalk.Open(player.action_cur, "hello", true, pivot, false, 1f, 0f, 0f, 1f, 10f, 20f, 0f);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(expected, popup.go_ChrImg.Transform.LocalPosition) < 0.01f, $"{expected} vs {popup.go_ChrImg.Transform.LocalPosition}");
        Assert.Equal(new Vector3(10, 20, 0), popup.go_SayImg!.Transform.LocalPosition);
        Assert.Equal(("hello", 1f, 0f), (popup.label_text!.Text, popup.label_text.Color.R, popup.label_text.Color.G));
        Assert.True(popup.go_Click_Mark!.ActiveSelf);
        Assert.False(popup.tw_Text!.Enabled);
    }

    [Fact]
    public void AClickAnywhereClosesThePopupAndEndsTheTalkAction()
    {
        var (f, popup, player) = Build();
        using var _ = f;
        UIPopup_ChrTalk.Open(player.action_cur, "hi", true, 5, false, 0f, 0f, 0f, 1f, 0f, 0f, 0f);

        new UiPointer(f.Host).Click("UI Root/ChrTalk/ClickArea");

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "play talk", "end talk", "play next" }, f.Trace);
    }

    [Fact]
    public void WithoutTheClickFlagThereIsNoMarkAndNoClickToTake()
    {
        var (f, popup, player) = Build();
        using var _ = f;
        // The third argument is the click flag; here it is false, which hides the mark and
        // disables the click area.
        UIPopup_ChrTalk.Open(player.action_cur, "wait", false, 5, false, 0f, 0f, 0f, 1f, 0f, 0f, 0f);

        Assert.False(popup.go_Click_Mark!.ActiveSelf);
        // The pointer refuses a disabled target by throwing, so the reason is checked as well as
        // the talk still running.
        var error = Assert.ThrowsAny<Exception>(() => new UiPointer(f.Host).Click("UI Root/ChrTalk/ClickArea"));
        Assert.Contains("it is disabled", error.Message);
        Assert.DoesNotContain("end talk", f.Trace);
    }

    [Fact]
    public void TheOpenPopupPassesTheScreenLint()
    {
        var (f, popup, player) = Build();
        using var _ = f;
        UIPopup_ChrTalk.Open(player.action_cur, "hello", true, 5, false, 0f, 0f, 0f, 1f, 0f, 0f, 0f);
        f.Host.StepFrames(1);

        Assert.Empty(UiLint.Check(Grix.Engine.UI.UiRoot.Find(popup.Transform)!));
    }
}
