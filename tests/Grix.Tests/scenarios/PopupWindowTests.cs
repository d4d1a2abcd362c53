using System.Numerics;
using Grix.LocalServer;
using Grix.Popups.Core;
using Grix.Protocol.Scenes;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Lobby popups in the game's own window against the stand-in server, with the mouse and Escape: the mission
/// popup from the battle tab, the back key closing it, then opening and the mouse cancelling the quit confirmation;
/// the ranking, record and settings popups from their lobby buttons; the own-user popup's mail tab, where a mail is taken, and its deck copy panel. Screenshots are kept under artifacts/popup-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class PopupWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-popups-" + Guid.NewGuid().ToString("N"));

    public PopupWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private static Vector2 MissionButton =>
        Grix.Lobby.Battle.BattlePageLayout.Mission + new Vector2(0f, MainSceneBuilder.TopBarY - 580f);

    [AppWindowFact]
    public void Mission_popup_and_quit_confirmation_open_and_close_by_mouse_and_back_key()
    {
        var shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "popup-window");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Popups", until: "scene Main loaded");

        // The battle tab's mission button, on the page the lobby opens at.
        app.Until("popup shows Popup_Mission", () => app.Click(MissionButton));
        app.Shot();
        app.Until("popup hides Popup_Mission", () => app.Key("Escape"));
        app.Shot();
        app.Until("popup shows Popup_Quit", () => app.Key("Escape"));
        app.Shot();
        app.Until("popup hides Popup_Quit", () => app.Click(new Vector2(130f, PopupFrameBuilderRowY)));
        app.Shot();

        // The ranking, record and settings buttons of the battle page.
        app.Until("popup shows Popup_Ranking", () => app.Click(UpperRow(PopupEntryButtons.RankingAt)));
        app.Until("popup hides Popup_Ranking", () => app.Key("Escape"));
        app.Until("popup shows Popup_Record", () => app.Click(UpperRow(PopupEntryButtons.RecordAt)));
        app.Shot();
        app.Until("popup hides Popup_Record", () => app.Key("Escape"));
        app.Until("popup shows Popup_UserInfo", () => app.Click(UpperRow(PopupEntryButtons.SettingAt)));
        app.WaitBriefly("never logged", 1);
        app.Shot();
        app.Until("popup hides Popup_UserInfo", () => app.Key("Escape"));

        // The mail tab of the own-user popup from the top bar; the gold mail is taken and the tab rebuilt without it.
        app.Until("popup shows Popup_UserInfo", () => app.Click(new Vector2(Grix.Lobby.TopBar.TopBarBuilder.MedalAt.X, MainSceneBuilder.TopBarY)));
        app.Until("mail tab shows 3 mails", () => app.Click(Grix.Popups.Mail.MailTabBuilder.TabAt));
        app.Shot();
        app.Until("mail tab shows 2 mails", () => app.Click(MailTake));
        app.Shot();
        // Back on the profile, the creature deck copy panel over the board.
        app.Click(Grix.Popups.Account.AccountPopupsBuilder.ProfileTabAt);
        app.WaitBriefly("never logged", 1);
        app.Shot();
        app.Until("deck copy shows kind 0", () =>
        {
            app.Click(Grix.Popups.Account.AccountPopupsBuilder.ProfileTabAt);
            app.Click(new Vector2(Grix.Popups.DeckCopy.DeckCopyBuilder.CopyButtonX[0], Grix.Popups.DeckCopy.DeckCopyBuilder.CopyButtonsY));
        });
        app.Shot();
        app.Until("popup hides Popup_UserInfo", () => app.Key("Escape"));
        Assert.Equal(0, app.Count("Exception"));
    }

    private static Vector2 UpperRow(Vector2 at) => at + new Vector2(0f, MainSceneBuilder.TopBarY - 580f);

    // Row 0's take button: the list's top row under the tab, as the mail tab builder lays it out.
    private static Vector2 MailTake =>
        Grix.Popups.Mail.MailTabBuilder.ListAt + new Vector2(0f, Grix.Popups.Mail.MailTabBuilder.ListClip.Height / 2f
            - Grix.Popups.Mail.MailTabBuilder.RowSize.Height / 2f) + Grix.Popups.Mail.MailTabBuilder.TakeAt;

    private static float PopupFrameBuilderRowY => Grix.Engine.UI.Building.PopupFrameBuilder.ButtonRowY(PopupLayout.Small);
}
