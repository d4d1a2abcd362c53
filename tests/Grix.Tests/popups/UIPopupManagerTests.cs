/*
 * Checks how the popup manager stacks popups: one parent with a backdrop behind it, and one child
 * that can lie on top. Most tests open scene objects straight into either level, then close them
 * through the manager, a popup's own close, a button or the back key, and look at what is still
 * shown. The child goes before the parent, and the backdrop follows the parent only.
 */
using Grix.Popups.Core;
using Grix.Widgets.Popups;

namespace Grix.Tests.Popups;

public sealed class UIPopupManagerTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;

    /// <summary>
    /// Looks up a popup's scene object by name, so that a popup can be put in either level whatever
    /// its usual one is.
    /// </summary>
    private Grix.Engine.Scene.SceneObject Go(string name) => _p.Find(name)!;

    [Fact]
    public void A_parent_opening_leaves_only_itself_and_the_backdrop()
    {
        M.Start_Popup_Parent(Go("Popup_Quit"));
        M.Start_Popup_Child(Go("Popup_Error"));
        M.Start_Popup_Parent(Go("Popup_WaitBattle"));

        Assert.True(_p.Shown("Popup_WaitBattle"));
        Assert.True(_p.Shown(PopupSceneBuilder.BackdropName));
        Assert.False(_p.Shown("Popup_Quit"));
        Assert.False(_p.Shown("Popup_Error"));
        Assert.Null(M.m_goPopupChild);
    }

    /// <summary>
    /// Close_Popup is called on the error popup, which is the parent, yet the quit popup above it
    /// is what closes. Only with the child gone does the parent close and take the backdrop along.
    /// </summary>
    [Fact]
    public void Closing_the_top_level_takes_the_child_first_then_the_parent_and_backdrop()
    {
        M.Open_PanelQuit();
        M.Open_ErrorMsg("boom");
        // The error popup opens as a parent: it replaces the quit popup.
        Assert.False(_p.Shown("Popup_Quit"));
        M.Start_Popup_Child(Go("Popup_Quit"));

        Go("Popup_Error").GetComponent<UIPopupBase>()!.Close_Popup();
        Assert.True(_p.Shown("Popup_Error"));
        Assert.False(_p.Shown("Popup_Quit"));

        M.Close_Popup_Parent();
        Assert.False(_p.Shown("Popup_Error"));
        Assert.False(_p.Shown(PopupSceneBuilder.BackdropName));
        // False means there was no child to close. The same call returns true in the next test,
        // where one is open.
        Assert.False(M.Close_Popup_Child());
    }

    /// <summary>
    /// With no parent open the backdrop stays off, because a child does not bring one.
    /// </summary>
    [Fact]
    public void A_child_replaces_the_child_and_may_stand_without_a_parent()
    {
        M.Start_Popup_Child(Go("Popup_Quit"));
        M.Start_Popup_Child(Go("Popup_Error"));
        Assert.False(_p.Shown("Popup_Quit"));
        Assert.True(_p.Shown("Popup_Error"));
        Assert.False(_p.Shown(PopupSceneBuilder.BackdropName));
        Assert.True(M.Close_Popup_Child());
        Assert.False(_p.Shown("Popup_Error"));
    }

    /// <summary>
    /// With nothing open the back key opens the quit popup as a parent, and the next press closes
    /// it like any other parent.
    /// </summary>
    [Fact]
    public void Back_key_opens_the_quit_popup_over_nothing_and_closes_it_again()
    {
        _p.Back();
        Assert.True(_p.Shown("Popup_Quit"));
        _p.Back();
        Assert.False(_p.Shown("Popup_Quit"));
        Assert.False(_p.Shown(PopupSceneBuilder.BackdropName));
    }

    [Fact]
    public void Back_key_closes_the_child_before_the_parent()
    {
        M.Open_ErrorMsg("one");
        M.Start_Popup_Child(Go("Popup_Quit"));
        _p.Back();
        Assert.True(_p.Shown("Popup_Error"));
        Assert.False(_p.Shown("Popup_Quit"));
        _p.Back();
        Assert.False(_p.Shown("Popup_Error"));
        Assert.False(_p.Shown("Popup_Quit"));
    }

    /// <summary>
    /// Opened through the platform's screens, not the manager, which shows that both routes reach
    /// the same popup.
    /// </summary>
    [Fact]
    public void Error_popup_shows_the_text_and_its_OK_closes_it()
    {
        _p.F.Platform.Screens.Open_ErrorMsg("Login failed. (7)");
        Assert.Equal("Login failed. (7)", M.m_goPanelError!.GetComponent<UIPopupError>()!.m_laError!.Text);
        _p.F.Click("UI Root/Popup_Error/Btn_OK");
        Assert.False(_p.Shown("Popup_Error"));
        Assert.False(_p.Shown(PopupSceneBuilder.BackdropName));
    }

    [Fact]
    public void Quit_popup_cancel_returns_to_the_lobby_and_OK_quits()
    {
        M.Open_PanelQuit();
        _p.F.Click("UI Root/Popup_Quit/Btn_Cancel");
        Assert.False(_p.Shown("Popup_Quit"));
        // Frames are run after each button so that a quit request would have been carried out by
        // the time the flag is read.
        _p.F.Frames(2);
        Assert.False(_p.F.Host.IsQuitting);

        M.Open_PanelQuit();
        _p.F.Click("UI Root/Popup_Quit/Btn_OK");
        _p.F.Frames(2);
        Assert.True(_p.F.Host.IsQuitting);
    }
}
