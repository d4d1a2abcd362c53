/*
 * Walks one new account through the game's main pages in a single in-process session and saves
 * numbered screenshots on the way. The driver moves the game and presses its buttons, while Shot
 * renders the hidden window at chosen moments. The stages share one client, server and account, so
 * their order matters: each starts on the page where the last one ended. Part catches a stage's
 * failure and keeps its message, and the test fails at the end with the whole list. Contrast
 * findings are gathered during the shots and written beside the pictures without being asserted.
 */
using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.Popups.Shop;
using Grix.Scenes;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A new player's first hour after the tutorial, drawn in a hidden window and kept as pictures under
/// artifacts/first-hour (NN-what.png, to be looked at): the lobby, the shop and a purchase, a box opened, a card
/// put into the deck, a match against the stand-in server's bot, the AR game, a clan of one's own and the settings.
/// The tutorial's own pictures come from its look run (artifacts/tutorial-talks).
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class FirstHourLookRun : IDisposable
{
    /// <summary>
    /// Static because the initializer of _app reads it, and an instance field's initializer cannot
    /// refer to another instance field.
    /// </summary>
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 4, TotalFrames = 150 };
    private const string Shop = "UI Root/Scroll_MainPages/Panel_Shop/";
    private const string Battle = "UI Root/Scroll_MainPages/Panel_Battle/";
    private const string Clan = "UI Root/Scroll_MainPages/Panel_Clan/";
    private const string Deck = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";

    private readonly AppTestHost _app = new(new AppTestServer(seed: 11, match: Rules), ownsServer: true);
    private readonly List<string> _failed = new();
    private Grix.Engine.Raylib.RaylibWindow? _window;
    private string _dir = "";
    private int _shots;

    /// <summary>
    /// The window draws the app's host, so it goes first. It is still null if the test stopped
    /// before creating it.
    /// </summary>
    public void Dispose()
    {
        _window?.Dispose();
        _app.Dispose();
    }

    private AppDriver D => _app.Driver;

    private readonly Atlas.ContrastWatch _contrast = new();

    /// <summary>
    /// Renders twice and measures contrast only in the second pass, with the picture's name as the
    /// label for its findings. The counter rises before it is used, so the first file is
    /// 01-lobby.png. It needs _window and _dir to be set.
    /// </summary>
    private void Shot(string what)
    {
        _window!.Render();
        _contrast.State = what;
        _contrast.Measuring = true;
        _window.Render();
        _contrast.Measuring = false;
        var file = Path.Combine(_dir, $"{++_shots:00}-{what}.png");
        Assert.True(_window.SaveScreenshot(file), "could not save " + file);
    }

    /// <summary>One part of the hour; a part that fails is noted and the hour goes on from where it stands.</summary>
    private void Part(string what, Action act)
    {
        try
        {
            act();
        }
        catch (Exception e)
        {
            // Keeps the first four lines of the message, joined by slashes, so that each failed
            // part takes one line in the final report.
            _failed.Add(what + ": " + string.Join(" / ", e.Message.Split('\n').Take(4)));
            Shot(what + "-failed");
        }
    }

    /// <summary>To the battle page, unless it is the page shown (its tab then takes no press).</summary>
    private void ToBattlePage()
    {
        if (D.IsReachable("UI Root/BottomMenu/Btn_2")) D.Click("UI Root/BottomMenu/Btn_2");
        D.Seconds(1.5f);
    }

    [LookWindowFact]
    public void A_new_players_first_hour_is_kept_as_pictures()
    {
        _dir = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "first-hour");
        // Old pictures go first, or a shorter run would leave higher-numbered ones from an earlier
        // run among its own.
        if (Directory.Exists(_dir))
            foreach (var old in Directory.GetFiles(_dir, "*.png")) File.Delete(old);
        Directory.CreateDirectory(_dir);
        _window = new Grix.Engine.Raylib.RaylibWindow(_app.Host, new Grix.Engine.Raylib.WindowOptions
        {
            Width = 540, Height = 960, Hidden = true, Audio = false, TargetFps = 0,
        });
        _window.AddUiDrawer(new Grix.Engine.Raylib.UI.UiWidgetDrawer { Watcher = _contrast });

        // Signing up stands outside Part: without an account no later stage can work, so a failure
        // here ends the run at once.
        D.SignUpAsNewGuest("Newcomer");
        D.Seconds(2f);
        Shot("lobby");

        Part("shop", () =>
        {
            D.ClickWhenReachable("UI Root/BottomMenu/Btn_0");
            D.Seconds(1.5f);
            Shot("shop");
            D.ClickWhenReachable(Shop + "SectionButtons/Btn_Deck_Gold");
            D.Seconds(1f);
            Shot("shop-honey");
            D.ClickWhenReachable(D.Child(Shop + "Panel_Root/Deck_Gold/Deck", 0));
            D.UntilNamedShown("Popup_ShopBuyGold");
            D.Seconds(0.5f);
            Shot("shop-buy-gold");
            D.ClickWhenReachable(D.PathOfShown("Popup_ShopBuyGold") + "/Btn_Buy");
            D.UntilNamedHidden("Popup_ShopBuyGold");
            D.Seconds(1f);
            Shot("shop-bought");
        });

        Part("box", () =>
        {
            D.ClickWhenReachable("UI Root/BottomMenu/Btn_2");
            D.Seconds(1.5f);
            Shot("battle-page");
            D.ClickWhenReachable(Battle + "ItemSlot/Bomb_Free_0");
            D.UntilNamedShown("Popup_BombOpenDirect");
            D.Seconds(0.5f);
            Shot("box-open-popup");
            // The button's path is taken from the popup's own component, so the press follows the
            // object wherever it sits in the tree.
            var popup = D.Find(D.PathOfShown("Popup_BombOpenDirect"))!.GetComponent<Grix.Popups.Shop.UIPopupBombOpenDirect>()!;
            D.ClickWhenReachable(UiTree.PathOf(popup.m_goButtonBoolAD!));
            D.Seconds(2f);
            Shot("box-opening");
            // Up to 40 rounds of half a second, about 20 seconds of game time. The loop ends early
            // when the popup is gone or its result cards have been shown and closed. Running out
            // of rounds raises nothing; the box-done picture shows where it stood.
            for (int i = 0; i < 40 && UIPopupGatchaBomb.g is { IsAlive: true, SceneObject.ActiveInHierarchy: true } show; i++)
            {
                if (show.go_Page_ResultCards is { ActiveInHierarchy: true })
                {
                    D.Seconds(1f);
                    Shot("box-reward");
                    D.ClickWhenReachable("UI Root/Popup_GatchaBomb/Page_ResultCards/Btn_Exit");
                    break;
                }
                // Skip is pressed only while the popup takes taps; otherwise the round just lets
                // time pass.
                if (show.TapsEnabled) D.Click("UI Root/Popup_GatchaBomb/Page_OpenBomb/Btn_Skip");
                D.Seconds(0.5f);
            }
            D.Seconds(1f);
            Shot("box-done");
        });

        Part("deck", () =>
        {
            D.ClickWhenReachable("UI Root/BottomMenu/Btn_1");
            D.Seconds(1.5f);
            Shot("deck-page");
            // The drag begins on a deck card but serves to scroll: 500 units bring the collection
            // into the picture.
            D.DragBy(Deck + "/Deck_Grix/Deck_1", new Vector2(0f, 500f), steps: 12);
            D.Seconds(1f);
            Shot("deck-collection");
            // A new player owns no card outside the deck yet: the change is to the second deck, which starts as the first.
            D.ClickWhenReachable("UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Toggle_Deck_2");
            // Waits for the server's account, not the toggle's look, so the picture shows a change
            // the server has taken.
            D.UntilServerHolds("the second deck chosen", a => a.m_byDeckNow == 2);
            D.Seconds(1f);
            Shot("deck-changed");
        });

        Part("match", () =>
        {
            ToBattlePage();
            D.ClickWhenReachable(Battle + "BT_StartBattle_Single/Btn_Solo");
            D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
            D.Seconds(1f);
            Shot("match-versus");
            // GameLoop may not exist yet just after the scene change, so a null counts as not
            // started. The lookups below rely on this wait, as they do not allow for null.
            D.Until(() => _app.Host.FindComponent<GameLoop>()?.CameraMotion is { m_isGameStart: true }, "the match's start");
            var hand = _app.Host.FindComponent<GameUiRoot>()!.NowGameHud!.m_unicardCreater!;
            var result = _app.Host.FindComponent<GameUiRoot>()!.popup_UiGamePlayResult!;
            int throws = 0, frames = 0;
            D.Until(() => result.go_BT_OK is { ActiveInHierarchy: true }, "the match's result", () =>
            {
                // Acts on each 30th call, leaving time between throws, and stops after seven: the
                // counter runs from 0 to 6 and is 7 after the last.
                if (++frames % 30 != 0 || throws > 6) return;
                int slot = throws % 4, kind = 0;
                // An empty slot ends this try without raising the counter, so the same slot is
                // tried again 30 calls later.
                if (hand.GetCardID(slot, ref kind) == 0 || hand.m_cardSlots[slot] is not { Transform.ChildCount: > 0 } s) return;
                var path = UiTree.PathOf(s.Transform.GetChild(0).SceneObject);
                if (!D.IsReachable(path)) return;
                // The target steps across five columns, x from -160 to 160 in steps of 80, at a
                // fixed height. The sixth throw starts again at -160. The slot's own UI root turns
                // the point into the screen position that Drag takes.
                var tile = UiRoot.Find(s.Transform)!.UiToScreen(new Vector2(-160f + 80f * (throws % 5), -250f));
                D.Drag(path, tile, steps: 10);
                // The counter rises after each drag, whether or not the card was played, so the
                // picture is taken once, after the third.
                if (++throws == 3) Shot("match-play");
            });
            D.Seconds(1f);
            Shot("match-result");
            D.ClickWhenReachable(UiTree.PathOf(result.go_BT_OK!));
            D.UntilScene(GameScenes.Main);
            D.Seconds(1.5f);
            Shot("match-back-in-lobby");
        });

        Part("ar", () =>
        {
            ToBattlePage();
            D.ClickWhenReachable(Battle + "Battle_Lower/Btn_AR");
            D.UntilScene(GameScenes.ArGame);
            D.Seconds(1f);
            Shot("ar-info");
            D.ClickWhenReachable("UI Root/Popup_ARgame_Info/Btn_Ok");
            D.Seconds(1f);
            Shot("ar-roulette");
            var ar = _app.Host.FindComponent<Grix.Ar.Views.ArGameScreen>()!;
            // No press is needed here: the roulette runs out by itself and the match then reports
            // that it has started.
            D.Until(() => ar.Match is { Started: true }, "the roulette's end and the match's start");
            D.Seconds(3f);
            Shot("ar-game");
            D.ClickWhenReachable("UI Root/Controls/Btn_Exit");
            // The name is checked first because the path can be asked only of a button that is
            // shown. Reachable is a further condition, as a shown button may still be covered.
            D.Until(() => D.IsNamedShown("Btn_Confirm") && D.IsReachable(D.PathOfShown("Btn_Confirm")), "the AR result's confirm");
            D.Seconds(1f);
            Shot("ar-result");
            D.ClickWhenReachable(D.PathOfShown("Btn_Confirm"));
            D.UntilScene(GameScenes.Main);
            D.Seconds(1.5f);
        });

        Part("clan", () =>
        {
            D.ClickWhenReachable("UI Root/BottomMenu/Btn_3");
            D.Seconds(1.5f);
            Shot("clan-none");
            D.ClickWhenReachable(Clan + "ClanNone/Tab_create");
            D.Seconds(0.5f);
            Shot("clan-create");
            D.Type(Clan + "ClanNone/Page_Create/Input_Name", "Firsts");
            D.ClickWhenReachable(Clan + "ClanNone/Page_Create/Btn_Create");
            // ClanJoin takes the place of the ClanNone pages once the clan exists, and the chat
            // tab pressed below lies under it.
            D.UntilNamedShown("ClanJoin");
            D.Seconds(1.5f);
            Shot("clan-home");
            D.ClickWhenReachable(Clan + "ClanJoin/Tab_chat");
            D.Seconds(1f);
            Shot("clan-chat");
        });

        Part("settings", () =>
        {
            // The settings button sits on the battle page, and the clan stage ended elsewhere.
            ToBattlePage();
            D.ClickWhenReachable(Battle + "Battle_Upper/Btn_Setting");
            D.UntilShown("UI Root/Popup_UserInfo/Setting");
            D.Seconds(0.5f);
            Shot("settings");
            D.Click("UI Root/Popup_UserInfo/Setting/List_Language");
            D.Seconds(0.5f);
            Shot("settings-languages");
        });

        // What stands out too little, for the looker: the atlas holds the check, this hour only shows what a player meets.
        File.WriteAllLines(Path.Combine(_dir, "contrast.txt"), _contrast.Findings);
        // Checked last, after each part has had its turn and the contrast notes are on disk, so a
        // failing run still leaves its pictures and names each part that failed.
        Assert.True(_failed.Count == 0, "parts of the hour that did not go through:\n" + string.Join('\n', _failed));
    }
}
