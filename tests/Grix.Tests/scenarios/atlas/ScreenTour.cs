using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Clan;
using Grix.Scenes;
using Grix.Tests.Hud;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>
/// Every screen the game shows, one state after another, each handed to a visitor under its name: the scenes and their
/// popups, the lobby pages, the clan screens, the AR states and the battle states. The headless check reads each
/// state's drawn texts; the atlas draws each in the window.
/// </summary>
internal static class ScreenTour
{
    public delegate void Visit(string state, EngineHost host);

    /// <summary>
    /// Walks every state in a window of the given size; <paramref name="leaving"/> hears of each host just before its
    /// fixture ends.
    /// </summary>
    public static void Walk(Visit visit, Action<EngineHost>? leaving = null, int width = 720, int height = 1280)
    {
        var window = (width, height);
        var tell = new Visit((state, host) =>
        {
            if (state.Length == 0) leaving?.Invoke(host);
            else visit(state, host);
        });
        Scenes(tell, window);
        Lobby(tell, window);
        Clan(tell, window);
        Ar(tell, window);
        Battle(tell, window);
    }

    /// <summary>The empty state name: the host's fixture ends now.</summary>
    private static void End(Visit visit, EngineHost host) => visit("", host);

    private static readonly Lazy<Grix.LocalServer.Data.ServerContent> Shipped =
        new(() => Grix.LocalServer.Data.ServerContent.Load(Grix.LocalServer.Data.ServerContent.FindDefaultFolder()));

    /// <summary>The shipped definitions and a played account: its start cards and more, marbles, emoticons, a box.</summary>
    private static void Stock(SceneFixture f)
    {
        var content = Shipped.Value;
        foreach (var field in typeof(Grix.LocalServer.Data.ServerContent).GetFields())
            if (typeof(Manager_Data).GetField(field.Name) is { } target && target.FieldType == field.FieldType && !target.IsStatic)
                target.SetValue(f.Data, field.GetValue(content));
        var u = SceneFixture.Account(userNo: 42);
        var start = content.m_startAccount;
        u.m_szGameID = "Anna";
        u.m_nGold = 12500;
        u.m_nCash = 340;
        u.m_nPoint = 1250;
        for (ushort id = 101; id <= 110; id++)
            u.m_grixList.Add(new Grix.Protocol.Records.Inventory.NetGrix { m_nIndex = id * 10, m_nID = id, m_byLevel = (byte)(1 + id % 4), m_nCount = 3 });
        for (int s = 0; s < Grix.Protocol.Messages.UserConst.DECK_GRIX; s++) u.m_clsDeckGrix[0, s] = u.m_grixList[s].Copy();
        u.m_grixFriendList.Add(new Grix.Protocol.Records.Inventory.NetFriend { m_nIndex = 1, m_usID = 401, m_byEnable = 1 });
        u.m_grixFriendList.Add(new Grix.Protocol.Records.Inventory.NetFriend { m_nIndex = 2, m_usID = 402, m_byEnable = 1 });
        for (ushort id = 501; id <= 504; id++) u.m_itemList.Add(new Grix.Protocol.Records.Inventory.NetItem { m_nIndex = id, m_usID = id, m_byEnable = 1 });
        u.m_usDeckFriend[0, 0] = 401;
        u.m_usDeckItem[0, 0] = 501;
        u.m_usDeckItem[0, 1] = 502;
        for (ushort id = 1; id <= 6; id++) u.m_emoticonIconList.Add(new Grix.Protocol.Records.Inventory.NetEmoticonIcon { m_usID = id });
        u.m_magicMarbleList.Add(new Grix.Protocol.Records.Inventory.NetMagicMarble { m_nIndex = 1, m_usID = 1, m_byCount = 2 });
        u.m_magicMarbleList.Add(new Grix.Protocol.Records.Inventory.NetMagicMarble { m_nIndex = 2, m_usID = 2, m_byCount = 1 });
        u.m_bombList.AddRange(start.m_bombList.Select(b => b.Copy()));
        foreach (var box in content.m_codeBombList.Take(4))
            u.m_bombList.Add(new Grix.Protocol.Records.Inventory.NetBomb { m_nIndex = 900 + box.m_usID, m_usID = box.m_usID });
        // The day's four offers: two creatures (one bought already), an item and a friend.
        var offers = new (byte Kind, ushort Id, ushort Count, byte Bought)[] { (1, 104, 3, 0), (1, 109, 1, 1), (2, 504, 2, 0), (3, 402, 1, 0) };
        for (int i = 0; i < offers.Length; i++)
            (u.m_clsShopGrix.m_usKind[i], u.m_clsShopGrix.m_usID[i], u.m_clsShopGrix.m_usBuyCount[i], u.m_clsShopGrix.m_byBuy[i]) = offers[i];
        u.m_byDeckNow = 1;
        // The last free box came twenty minutes ago: the next one counts down in the first empty free slot.
        u.m_freeBombTime.SetDateTime(f.Data.UtcNow().AddMinutes(-20));
        f.Data.m_User = u;
        Manager_Data.m_bMainSceneStart = false;
    }

    private static SceneFixture Fixture((int W, int H) window)
    {
        var f = new SceneFixture();
        f.Platform.Text = new LocalizationTextLookup();
        f.Host.Screen.Resize(window.W, window.H);
        f.Data.m_User.m_nUserNo = 42;
        f.Data.m_User.m_szGameID = "Anna";
        f.Data.m_User.m_nGold = 12500;
        f.Data.m_User.m_nCash = 340;
        // English, as a reader of the atlas most likely reads.
        f.Prefs.SetInt(Grix.Foundation.Managers.App.Manager_Project.KeyLanguage, 1);
        f.Project.OpenPlayerPrefs();
        return f;
    }

    /// <summary>Each hidden child of each UI root shown alone in turn: the popups the scene holds.</summary>
    private static void Popups(SceneFixture f, string prefix, Visit visit, Func<SceneObject, bool>? skip = null)
    {
        foreach (var root in f.Host.FindComponents<UiRoot>())
        {
            var hidden = new List<SceneObject>();
            for (var i = 0; i < root.Transform.ChildCount; i++)
                if (!root.Transform.GetChild(i).SceneObject.ActiveSelf) hidden.Add(root.Transform.GetChild(i).SceneObject);
            foreach (var popup in hidden)
            {
                if (skip?.Invoke(popup) == true) continue;
                // A toast shows only while it carries a message, whole once it has faded in.
                if (popup.GetComponent<Grix.Widgets.Notify.UINotifyMessage>() is { } toast)
                {
                    toast.SetMessage("type_info", "2");
                    f.Host.StepSeconds(0.8f, 0.05f);
                }
                else
                {
                    popup.SetActive(true);
                    f.Frames(2);
                }
                visit(prefix + "-" + popup.Name, f.Host);
                popup.SetActive(false);
            }
        }
    }

    private static void Scenes(Visit visit, (int W, int H) window)
    {
        using (var f = Fixture(window))
        {
            f.Enter(GameScenes.Logo);
            f.Frames(2);
            visit("logo", f.Host);
            End(visit, f.Host);
        }
        using (var f = Fixture(window))
        {
            f.Enter(GameScenes.Login);
            f.Frames(2);
            visit("login", f.Host);
            Popups(f, "login", visit);
            End(visit, f.Host);
        }
    }

    private static void Lobby(Visit visit, (int W, int H) window)
    {
        using var f = Fixture(window);
        // Composed as the game composes them: the pages over the lobby's own popups, which answer what its buttons open;
        // the fixture's recorder alone opens none.
        f.Platform.Screens = new LobbyPageScreens(new Grix.Popups.Core.PopupScreens(f.Screens));
        Stock(f);
        f.Enter(GameScenes.Main);
        f.Frames(2);
        // The arena the account stands in greets it on entry; the pages and popups show without that greeting.
        ScenePlatform.For(f.Host).Screens.Close_Popup_Parent();
        f.Frames(2);
        var main = f.Host.FindComponent<Scene_MainManager>()!;
        // The tabs' counts of new cards and clan lines, as the lobby shows them once there are some.
        foreach (var (marks, text) in new[] { (main.m_newMarkGrix, "[33cc33]2[-]"), (main.m_newMarkClan, "[ff3333]3[-]") })
            foreach (var mark in marks)
            {
                mark?.SceneObject.SetActive(true);
                if (mark is not null) mark.Text = text;
            }
        foreach (var (page, open) in new (string, Action)[]
        {
            ("battle", main.OnClick_Battle), ("shop", main.OnClick_Shop), ("deck", main.OnClick_Grix),
        })
        {
            open();
            f.Host.StepSeconds(2f, 0.05f);
            visit("lobby-" + page, f.Host);
        }
        // The deck page's other lists, scrolled to their cards: names stand on their own cards.
        var deck = f.Host.FindComponent<Grix.Lobby.Deck.UIPanelGrix>()!;
        foreach (var (list, toggle) in new[] { ("friends", 1), ("items", 2), ("creatures", 0) })
        {
            deck.m_uiCollectionToggle[toggle]!.Value = true;
            f.Frames(2);
            deck.m_scrollView!.MoveRelative(new System.Numerics.Vector3(0f, 520f, 0f));
            f.Frames(2);
            visit("lobby-deck-" + list, f.Host);
            deck.m_scrollView.MoveRelative(new System.Numerics.Vector3(0f, -520f, 0f));
            f.Frames(2);
        }
        main.OnClick_Battle();
        f.Host.StepSeconds(2f, 0.05f);
        Popups(f, "lobby", visit);
        // Popups opened the way a player opens them, so they hold the account's own things.
        var battle = f.Host.FindComponent<Grix.Lobby.Battle.UIPanelBattle>()!;
        foreach (var (name, open, popup) in new (string, Action, string)[]
        {
            ("gold-marbles", battle.OnClick_MagicBox_Gold, "Popup_MagicBox"),
            ("silver-marbles", battle.OnClick_MagicBox_Silver, "Popup_MagicBox"),
            ("profile", () => f.Click("UI Root/TopMenu/Btn_UserInfo"), "Popup_UserInfo"),
            ("missions", main.OnClick_Mission, "Popup_Mission"),
            ("ranking", () =>
            {
                main.OnClick_Ranking();
                RankRows(f);
            }, "Popup_Ranking"),
            ("emoticon-order", () => Grix.Popups.Core.UIPopupManager.s?.Open_EmoticonBox(), "Popup_EmoticonBox"),
        })
        {
            open();
            f.Host.StepSeconds(0.8f, 0.05f);
            Opened(f, popup);
            visit("lobby-open-" + name, f.Host);
            ScenePlatform.For(f.Host).Screens.Close_Popup_Parent();
            SceneObject.Find("UI Root/" + popup)?.SetActive(false);
            SceneObject.Find("UI Root/Popup_Black")?.SetActive(false);
            f.Frames(2);
        }
        Languages(f, visit);
        OpenBox(f, visit);
        End(visit, f.Host);
    }

    /// <summary>The server's answer to the ranking's request: the account among the players around it.</summary>
    private static void RankRows(SceneFixture f)
    {
        var w = new Grix.Protocol.Net.Framing.PacketWriter(65520);
        var rows = new (long No, string Name, int Points)[] { (7, "Bert", 2400), (42, "Anna", 1250), (9, "Cleo", 1250), (11, "Dora", 800) };
        w.WriteInt32(rows.Length);
        foreach (var (no, name, points) in rows)
            new Grix.Protocol.Records.Inventory.NetRankUser { m_nUserNo = no, m_szGameID = name, m_nLevel = points }.ServerWriteBin(w);
        f.Host.FindComponent<Grix.Popups.Account.UIPopupRanking>()!.Recv_MENU_RANK_USER(new Grix.Protocol.Net.Framing.PacketReader(w.ToArray()));
    }

    /// <summary>A state named for a popup shows that popup: a press that opened nothing would draw the bare page under its name.</summary>
    private static void Opened(SceneFixture f, string popup)
    {
        if (SceneObject.Find("UI Root/" + popup) is not { ActiveInHierarchy: true })
            throw new InvalidOperationException($"{popup} did not open:\n{f.VisibleTree}");
    }

    /// <summary>The settings' language list open, then the settings and the lobby after choosing Korean; English again after.</summary>
    private static void Languages(SceneFixture f, Visit visit)
    {
        Grix.Popups.Core.UIPopupManager.s!.Open_UserInfo(1, true);
        f.Host.StepSeconds(0.8f, 0.05f);
        f.Click("UI Root/Popup_UserInfo/Setting/List_Language");
        f.Frames(2);
        visit("lobby-open-languages", f.Host);
        f.Click("UI Root/Drop-down List/Item 0");
        f.Frames(2);
        visit("lobby-open-settings-korean", f.Host);
        ScenePlatform.For(f.Host).Screens.Close_Popup_Parent();
        SceneObject.Find("UI Root/Popup_UserInfo")?.SetActive(false);
        SceneObject.Find("UI Root/Popup_Black")?.SetActive(false);
        f.Host.StepSeconds(0.8f, 0.05f);
        visit("lobby-korean", f.Host);
        f.Project.SaveLanguage((int)Grix.Protocol.Foundation.Localisation.eLangauge.ENG);
        f.Frames(2);
    }

    /// <summary>A box opened as the server's reply opens it: the box landed, the first reward shown, then the result page.</summary>
    private static void OpenBox(SceneFixture f, Visit visit)
    {
        var box = f.Data.m_codeBombList.First(b => b.m_byKind == 4);
        var reward = new Grix.Protocol.Records.Inventory.NetBombOpenReward { m_usID = box.m_usID, m_nGold = 120 };
        reward.m_grix[0] = new Grix.Protocol.Records.Inventory.NetGrix { m_nIndex = 1010, m_nID = 101, m_nCount = 3 };
        reward.m_grix[1] = new Grix.Protocol.Records.Inventory.NetGrix { m_nIndex = 1030, m_nID = 103, m_nCount = 1 };
        reward.m_item = new Grix.Protocol.Records.Inventory.NetItem { m_nIndex = 501, m_usID = 501, m_usCount = 2 };
        Grix.Popups.Core.UIPopupManager.s!.Open_BombOpenReward(reward, true);
        f.Host.StepSeconds(1.6f, 0.05f);
        visit("lobby-open-box", f.Host);
        var show = Grix.Popups.Shop.UIPopupGatchaBomb.g!;
        show.OnClick_OpenOne();
        f.Host.StepSeconds(1.2f, 0.05f);
        visit("lobby-open-box-reward", f.Host);
        show.OnClick_Skip();
        f.Host.StepSeconds(2f, 0.05f);
        visit("lobby-open-box-result", f.Host);
        ScenePlatform.For(f.Host).Screens.Close_Popup_Parent();
        f.Frames(2);
    }

    private static void Clan(Visit visit, (int W, int H) window)
    {
        string[] noneTabs = { "home", "search", "create" };
        using (var f = Fixture(window))
        {
            f.Enter(GameScenes.Main);
            f.Frames(2);
            f.Host.FindComponent<Scene_MainManager>()!.OnClick_Clan();
            f.Host.StepSeconds(2f, 0.05f);
            foreach (var tab in noneTabs)
            {
                f.Click("UI Root/Scroll_MainPages/Panel_Clan/ClanNone/Tab_" + tab);
                f.Frames(3);
                visit("clan-none-" + tab, f.Host);
            }
            End(visit, f.Host);
        }
        using (var f = Fixture(window))
        {
            Stock(f);
            InClan(f);
            f.Enter(GameScenes.Main);
            f.Frames(2);
            f.Host.FindComponent<Scene_MainManager>()!.OnClick_Clan();
            f.Host.StepSeconds(2f, 0.05f);
            foreach (var tab in new[] { "home", "search", "chat" })
            {
                f.Click("UI Root/Scroll_MainPages/Panel_Clan/ClanJoin/Tab_" + tab);
                f.Frames(3);
                visit("clan-member-" + tab, f.Host);
            }
            End(visit, f.Host);
        }
    }

    private static void InClan(SceneFixture f)
    {
        const int No = 7;
        f.Data.m_User.m_clanData.m_nNo = No;
        f.Data.m_User.m_clanData.m_nClass = 1;
        var clan = new NetClan { m_inNo = No, m_strName = "Alpha", m_strInfo = "Friendly painters", m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50, m_ucNation = 15 };
        foreach (var (no, name) in new[] { (42L, "Anna"), (43L, "Bert"), (44L, "Cleo") })
        {
            var member = new NetClanMember();
            member.m_clsBaseUser.m_nUserNo = no;
            member.m_clsBaseUser.m_szGameID = name;
            member.m_clsBaseUser.m_clanData.m_nClass = (byte)(no == 42 ? 1 : 3);
            clan.m_clanMemberList.Add(member);
        }
        f.Project.m_clanEnterDate = new DateTime(2026, 1, 1, 10, 0, 0);
        var line = new NetClanChat { m_nuIndex = 1, m_ucKind = (byte)CHAT_KIND.CHAT, m_strMessage = Grix.Protocol.Clan.ClanChatJson.Write(w =>
        {
            w.WriteNumber("uno", 43);
            w.WriteString("gid", "Bert");
            w.WriteString("msg", "Good game!");
            w.WriteNumber("lv", 5);
        }) };
        line.m_clsDate.SetDateTime(new DateTime(2026, 1, 1, 12, 0, 0));
        clan.m_clanChatList.Add(line);
        // A clan battle Anna won, finished: its card names both players and marks the winner.
        var battle = new NetClanChat { m_nuIndex = 2, m_ucKind = (byte)CHAT_KIND.PLAY, m_strMessage = Grix.Protocol.Clan.ClanChatJson.Write(w =>
        {
            w.WriteNumber("uno", 42);
            w.WriteNumber("kind", 1);
            w.WriteString("msg", "Come and play");
            w.WriteString("g_s", "7");
            w.WriteNumber("g_r", 5);
            w.WriteNumber("g_ix", 123);
            w.WriteNumber("g_w", 1);
            w.WriteStartArray("_ar");
            foreach (var (no, name, clanName, clanNo) in new[] { (42L, "Anna", "Alpha", No), (51L, "Dora", "Bravo", 9) })
            {
                w.WriteStartObject();
                w.WriteNumber("_uno", no);
                w.WriteString("_gid", name);
                w.WriteString("_cname", clanName);
                w.WriteNumber("_cno", clanNo);
                w.WriteNumber("_cm", 0x07030C00);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }) };
        battle.m_clsDate.SetDateTime(new DateTime(2026, 1, 1, 12, 5, 0));
        clan.m_clanChatList.Add(battle);
        f.Data.m_clanList.Add(clan);
    }

    private static void Ar(Visit visit, (int W, int H) window)
    {
        using var f = Fixture(window);
        var data = Grix.Tests.Ar.ArFixture.Data(mission: 5);
        f.Data.playerNetRoom = data.playerNetRoom;
        f.Data.m_User.m_nUserNo = Grix.Tests.Ar.ArFixture.Me;
        f.Data.m_codeGrixList.AddRange(data.m_codeGrixList);
        f.Data.m_codeFriendList.AddRange(data.m_codeFriendList);
        f.Data.m_codeItemList.AddRange(data.m_codeItemList);
        f.Enter(GameScenes.ArGame);
        f.Frames(2);
        var screen = f.Host.FindComponent<Grix.Ar.Views.ArGameScreen>()!;
        visit("ar-info", f.Host);
        f.Click("UI Root/Popup_ARgame_Info/Btn_Ok");
        f.Host.StepSeconds(0.6f, 0.05f);
        visit("ar-roulette", f.Host);
        f.Host.StepSeconds(8f, 0.05f);
        screen.OnEnd_Roulette();
        f.Frames(2);
        visit("ar-mission", f.Host);
        screen.OnClick_ARMissionStartButton();
        f.Host.StepSeconds(3f, 0.05f);
        visit("ar-play", f.Host);
        screen.resultGamePanelObj!.SetActive(true);
        f.Frames(2);
        visit("ar-result", f.Host);
        End(visit, f.Host);
    }

    /// <summary>A won single match: the viewed player in a clan, the box slots full.</summary>
    private static Grix.Battle.Controller.GameLoop._INF_ROOM_TOTAL_RESULT SampleResult(HudFixture f)
    {
        var result = new Grix.Battle.Controller.GameLoop._INF_ROOM_TOTAL_RESULT
        {
            result = Grix.Battle.Controller.GameJudgment.GAME_RESULT.WIN, usGold = 30,
        };
        var one = f.Battle.Room.FindGameUser(Grix.Testing.MatchFixture.User1)!;
        (one.m_szGameID, one.m_clanData.m_nNo, one.m_clanData.m_szName, one.m_clanData.m_nMark) = ("One", 3, "Bees", (2 << 24) | (5 << 16) | (17 << 8));
        var two = f.Battle.Room.FindGameUser(Grix.Testing.MatchFixture.User2)!;
        two.m_szGameID = "Two";
        foreach (var (user, tiles, score, list) in new[] { (one, 31, 120, result.team1ResultList), (two, 4, 40, result.team2ResultList) })
        {
            var row = new Grix.Protocol.Records.Room.NetGameManResult { m_clsUser = user };
            (row.m_usPoint[0], row.m_usPoint[1], row.m_usPoint[3]) = ((short)tiles, (short)score, 20);
            list.Add(row);
        }
        f.Battle.Data.curMatchViewGameUser = one;
        return result;
    }

    private static void Battle(Visit visit, (int W, int H) window)
    {
        using var f = new HudFixture();
        f.Battle.Data.Prefs.SetInt(Grix.Foundation.Managers.App.Manager_Project.KeyLanguage, 1);
        f.Battle.Project.OpenPlayerPrefs();
        var host = f.Battle.Host;
        host.Screen.Resize(window.W, window.H);
        for (ushort id = 1; id <= 6; id++)
            f.Battle.Data.m_User.m_emoticonIconList.Add(new Grix.Protocol.Records.Inventory.NetEmoticonIcon { m_usID = id });
        f.Battle.Enter();
        host.StepFrames(150);
        visit("battle-descent", host);
        f.ToCombat(enter: false);
        // Past the play descent, with the launcher under its marker and a point gain on its way up.
        host.StepFrames(90);
        f.Root.UpdateGamePointInfo(acc0: 3, add0: 3, acc1: 0, add1: 0);
        host.StepFrames(6);
        visit("battle-play", host);
        // Honey spent: each card in the hand shows the honey it still waits for.
        f.Root.NowGameHud!.m_myHoneyGauge!.ReSetHoney(0.12f, 0.1f, true);
        host.StepFrames(3);
        visit("battle-hand-waiting", host);
        // The lock comes late in the match, long after the start mark faded.
        foreach (var start in host.FindComponents<Grix.Hud.Root.UiGameStartEffect>()) start.OnFaded();
        f.Root.OnItemLockTime();
        host.StepFrames(2);
        visit("battle-item-lock", host);
        f.Root.DisableItemLockMark();
        f.Root.ShowLongTouchMap();
        host.StepSeconds(0.5f, 0.05f);
        visit("battle-hint", host);
        f.Root.HideNotice();
        f.Root.OnClick_EmoticonSend();
        host.StepFrames(2);
        visit("battle-emoticons", host);
        f.Root.OnClick_EmoticonSend();
        f.Root.GameEndDigOpen(0, true);
        host.StepFrames(2);
        visit("battle-end", host);
        f.Root.m_gameEndDig!.SceneObject.SetActive(false);
        f.Root.OpenPopup_InGameResult(SampleResult(f), 1, false);
        host.StepFrames(20);
        visit("battle-result", host);
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        f.Root.OpenPopup_InGameResult(ResultPopupTests.TeamResult(f, perSide: 2), 1, isPreEnd: false);
        host.StepFrames(2);
        visit("battle-result-2v2", host);
        f.Root.popup_UiGamePlayResult!.SceneObject.SetActive(false);
        f.Battle.Room.m_matchUserList.RemoveRange(2, 2);
        f.Battle.Project.m_gameViewMode = 1;
        f.Root.SetUserInfo();
        f.Root.ProcessWatchMan(3);
        host.StepFrames(2);
        visit("battle-watch", host);
        f.Battle.Project.m_gameViewMode = 2;
        f.Root.SetUserInfo();
        host.StepFrames(2);
        visit("battle-replay", host);
        End(visit, host);
    }
}
