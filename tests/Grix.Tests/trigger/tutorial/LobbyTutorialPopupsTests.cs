using System.Numerics;
using Grix.Engine.Scene;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;
using Grix.Tests.Popups;
using Grix.Trigger;
using Grix.Trigger.Tutorial;
using Grix.Widgets.Cards;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>
/// The card popups while the lobby tutorial plays: the information popup points push mark 0 at its upgrade button,
/// the level-up popup mark 1 at its OK, and that OK moves the waiting script on.
/// </summary>
public sealed class LobbyTutorialPopupsTests : IDisposable
{
    private readonly PopupFixture _p = new();
    private readonly Grix_Tutorial_MainLobby _controller;
    private readonly TQTrgActionPlayer_Bhv _player;

    public LobbyTutorialPopupsTests()
    {
        _p.F.Host.MakeCurrent();
        var economy = _p.F.Data.m_codeGrixBase;
        economy.m_nMaxLevel[2] = 6;
        for (int level = 0; level < 15; level++) economy.m_usLevelCard[2, level] = (ushort)(level * 2);
        economy.m_inLevelGold[2, 1] = 100;
        _p.F.Data.m_User.m_nGold = 100;

        _controller = new SceneObject("Grix_Tutorial_MainLobby").AddComponent<Grix_Tutorial_MainLobby>();
        _controller.go_Push_Mark = new SceneObject?[] { new("Mark0"), new("Mark1") };
        foreach (var mark in _controller.go_Push_Mark) mark!.SetActive(false);
        // The script waits on the level-up, then goes on.
        _player = new SceneObject("Step0").AddComponent<TQTrgActionPlayer_Bhv>();
        new SceneObject("LevelUp").AddComponent<Grix_TQTrgAction_SelUIObj>().Transform.SetParent(_player.Transform, false);
        var next = new SceneObject("Next").AddComponent<TraceAction>();
        next.label = "next";
        next.Transform.SetParent(_player.Transform, false);
        _controller.list_actPlayer.Add(_player);
        SceneProcessForTutorial.Instance!.m_isPlayTutorial = true;
        SceneProcessForTutorial.Instance.Tutorial_Step = 0;
    }

    public void Dispose()
    {
        SceneProcessForTutorial.Instance!.m_isPlayTutorial = false;
        _p.Dispose();
    }

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupGrixInfo Info => M.m_goGrixInfo!.GetComponent<UIPopupGrixInfo>()!;
    private static UIPopupGrixUpgrade Up => M.m_goGrixUpgrade!.GetComponent<UIPopupGrixUpgrade>()!;

    private CardGrixData Upgradable()
    {
        var code = new NetCodeGrix { m_usID = 108, m_byClass = 3, m_byGrixKind = 1 };
        for (int i = 0; i < 15; i++) code.m_usLevelHp[i] = (ushort)(100 + i * 10);
        _p.F.Data.m_codeGrixList.Add(code);
        var grix = new NetGrix { m_nIndex = 8, m_nID = 108, m_byLevel = 1, m_nCount = 3 };
        _p.F.Data.m_User.m_grixList.Add(grix);
        return new CardGrixData { m_clsGrix = grix, m_clsCodeGrix = code };
    }

    private SceneObject Mark(int index) => _controller.go_Push_Mark[index]!;

    private static bool On(SceneObject mark, SceneObject target) =>
        mark.ActiveSelf && Vector3.Distance(mark.Transform.Position, target.Transform.Position) < 0.01f;

    [Fact]
    public void The_information_popup_leads_to_the_level_up_whose_OK_moves_the_script_on()
    {
        Grix_Tutorial_MainLobby.Start_Tutorial();
        Assert.IsType<Grix_TQTrgAction_SelUIObj>(_player.action_cur);
        var card = Upgradable();
        M.Open_GrixInfo(card, true);
        Assert.True(On(Mark(0), Info.m_btnUpgrade!.SceneObject));

        // The exit is closed during the tutorial.
        _p.F.Click("UI Root/Popup_GrixInfo/Btn_Exit");
        Assert.True(_p.Shown("Popup_GrixInfo"));

        _p.F.Click("UI Root/Popup_GrixInfo/Btn_Upgrade");
        Assert.False(_p.Shown("Popup_GrixInfo"));
        Assert.False(Mark(0).ActiveSelf);
        Assert.True(_p.Shown("Popup_GrixUpgrade"));
        Assert.Empty(_p.F.SentOf(_VN_.HeadClass.SOCK_MENU, _VN_.HeadEvent.MENU_GRIX_UPGRADE));
        // The level-up the tutorial shows is the account's at once (the deck's cards draw level 2), as the tutorial's
        // outcome on the server has it: the level given, the two copies and the 100 honey the info popup asked taken.
        var owned = _p.F.Data.m_User.m_grixList.Find(g => g.m_nIndex == card.m_clsGrix!.m_nIndex)!;
        Assert.Equal((2, 1, 0), (owned.m_byLevel, owned.m_nCount, _p.F.Data.m_User.m_nGold));
        Assert.True(On(Mark(1), Up.go_btOK!));
        Assert.Empty(TraceAction.Trace.Get(_p.F.Host));

        _p.F.Frames(120);
        // The gauge ends on the copy the card keeps toward level 3's four, as the card view in the popup reads it.
        Assert.Equal("1/4", Up.label_Card!.Text);
        Assert.Equal(Up.label_Card.Text, Up.ui_card_inf!.m_goLaCardCount!.GetComponent<Grix.Engine.UI.UiLabel>()!.Text);
        Assert.Equal(0.25f, Up.gageBar_Card!.FillAmount, 3);
        _p.F.Click("UI Root/Popup_GrixUpgrade/Btn_OK");
        Assert.False(_p.Shown("Popup_GrixUpgrade"));
        Assert.False(Mark(1).ActiveSelf);
        Assert.IsType<TraceAction>(_player.action_cur);
        Assert.Equal(new[] { "play next" }, TraceAction.Trace.Get(_p.F.Host));
    }
}
