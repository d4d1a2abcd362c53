/*
 * Shows login messages in their panels and closes the program once an error is acknowledged.
 * Show_ErrorMsg fills and opens the error panel; its OK button leads to OnClick_ErrorOK, which
 * reads usResult to choose what to open before quitting. That field must therefore still hold the
 * failing result when OK is pressed.
 */
using Grix.Foundation.Managers.App;
using Grix.Foundation.Screens;
using Grix.Protocol.Messages;

namespace Grix.Scenes;

/// <summary>The error panel and the login messages it shows.</summary>
public sealed partial class Scene_LoginManager
{
    public void OnClick_ErrorOK()
    {
        if (usResult == VN_ERROR.ERROR_NOT_SERVICE) OpenNotice(9);
        else if (usResult == VN_ERROR.ERROR_LOGIN_VERSION) OpenAddress(m_szMarketURL);
        // Reached for every result, with or without a page opened first.
        Manager_Project.instance.QuitProgram();
    }

    public void Show_ErrorMsg(string text)
    {
        if (m_laError is { } label) label.Text = text;
        Show(m_goPanelError, true);
        ErrorText = text;
    }

    /// <summary>The text the error panel shows (also without a label, headless).</summary>
    public string ErrorText { get; private set; } = "";

    public void Show_RegisterMsg(string text)
    {
        if (m_laInput is { } label) label.Text = text;
        Show(m_goPanelRegister, true);
    }

    public void ShowNotifyMessage(string category, string key) => ShowNotifyMessage(Text(category, key));

    public void ShowNotifyMessage(string text) => m_uiNotifyMessage?.SetMessage(text);

    public void LoadScene(string scene)
    {
        // Subscriptions are dropped before the scene change begins.
        Unsubscribe();
        ZV_LoadingScene.LoadScene(scene);
    }
}
