using Grix.Engine.UI;

namespace Grix.Tests.Harness.App;

/// <summary>
/// The driver refuses a press the player could not make, before any press, and says why: a hidden control names
/// what is switched off, a covered one what lies over it, a disabled one that it is disabled.
/// </summary>
public sealed class AppDriverTests : IDisposable
{
    private const string Solo = "UI Root/Scroll_MainPages/Panel_Battle/BT_StartBattle_Single/Btn_Solo";
    private readonly AppTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_control_of_a_popup_not_yet_shown_is_hidden()
    {
        _app.Driver.UntilShown("UI Root/Popup_Term");
        var e = Assert.Throws<InvalidOperationException>(() => _app.Driver.Click("UI Root/Popup_Connect/Btn_Guest"));
        Assert.Contains("it is hidden: UI Root/Popup_Connect is switched off", e.Message);
        Assert.True(_app.Driver.IsShown("UI Root/Popup_Term"));
    }

    [Fact]
    public void A_lobby_button_under_an_open_popup_is_covered_and_a_switched_off_one_disabled()
    {
        _app.Driver.SignUpAsNewGuest("Pointer");
        _app.Driver.Click("UI Root/Scroll_MainPages/Panel_Battle/Battle_Upper/Btn_Ranking");
        _app.Driver.Until(() => _app.Driver.Find("UI Root/Popup_Ranking") is { ActiveInHierarchy: true }, "the ranking popup");
        var covered = Assert.Throws<InvalidOperationException>(() => _app.Driver.Click(Solo));
        Assert.Contains("it lies under UI Root/Popup_Ranking", covered.Message);
        Assert.True(_app.Driver.IsShown("UI Root/Popup_Ranking"));

        _app.Driver.Find(Solo)!.GetComponent<UiButton>()!.IsEnabled = false;
        var disabled = Assert.Throws<InvalidOperationException>(() => _app.Driver.Click(Solo));
        Assert.Contains("it is disabled", disabled.Message);
    }
}
