/*
 * Runs the lobby's reward animation through the popup fixture's engine host, stepping frames by
 * hand. One test checks how the fly is wired: its targets are the top bar's own labels, its panel
 * lies above the popups, and its icon prefabs carry the moving component. The other claims a
 * mission through the real popup button, then follows one coin to the gold figure and waits until
 * the icons are gone. The fixture is built anew for each test and disposed after it.
 */
using System.Numerics;
using Grix.Engine.UI;
using Grix.Foundation.Screens;
using Grix.Lobby.TopBar;
using Grix.Popups.Core;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Popups;

namespace Grix.Tests.Lobby;

/// <summary>The lobby's reward fly, placed in the lobby and set off by a reward as a player claims one.</summary>
public sealed class RewardFlyTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    private UIMainTopMenu Top => _p.F.Host.FindComponent<UIMainTopMenu>()!;

    /// <summary>
    /// Inactive icons are included, so ones not yet shown are counted too, and an empty result
    /// means the icons are gone rather than just hidden.
    /// </summary>
    private AniMoveTweenEff_Obj[] Icons(AniMoveTweenEff fly) => fly.GetComponentsInChildren<AniMoveTweenEff_Obj>(includeInactive: true);

    /// <summary>
    /// Adds a mission definition and the player's progress under the same id, 5, with progress
    /// equal to the required count of 3, so the row can be claimed. The popup opens after the data
    /// is in place and gets one frame before its button is clicked.
    /// </summary>
    private void ClaimMission(ushort gold, ushort cash)
    {
        _p.F.Data.m_missionList.Add(new NetCodeMission { m_usID = 5, m_usCount = 3, m_usGold = gold, m_usCash = cash, m_ucItem = 1 });
        _p.F.Data.m_User.m_missionList.Add(new NetMission { m_usID = 5, m_usCount = 3 });
        PopupFixture.Manager.Open_Mission();
        _p.F.Frames(1);
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_Mission/Scroll_Mission/Grid/0/Btn_Get");
    }

    [Fact]
    public void The_lobby_places_the_fly_aimed_at_the_top_bars_figures_over_the_popups()
    {
        var fly = AniMoveTweenEff.g;
        Assert.NotNull(fly);
        Assert.Same(Top.m_laGold!.Transform, fly!.tr_Tar_Gold);
        Assert.Same(Top.m_laCash!.Transform, fly.tr_Tar_Cash);
        Assert.Same(Top.m_laLevel!.Transform, fly.tr_Tar_Exp);
        Assert.True(fly.GetComponent<UiPanel>()!.Depth > PopupLayout.ChildPanel);
        Assert.All(new[] { fly.prf_Gold, fly.prf_Cash, fly.prf_Exp }, t => Assert.NotNull(t?.GetComponent<AniMoveTweenEff_Obj>()));
    }

    [Fact]
    public void A_claimed_missions_gold_and_crystals_fly_from_its_row_to_their_figures_and_are_gone_on_arrival()
    {
        var fly = AniMoveTweenEff.g!;
        ClaimMission(gold: 50, cash: 5);
        var icons = Icons(fly);
        Assert.Equal(10, icons.Length);
        var gold = icons.Where(i => i.tr_e == fly.tr_Tar_Gold).ToArray();
        Assert.Equal(5, gold.Length);

        // The first coin leaves at once: it is somewhere new on every frame of its flight and shows its coin.
        var coin = gold[0];
        var goldAt = Top.m_laGold!.Transform.Position;
        var last = coin.Transform.Position;
        // 1.9 s at 0.02 s a frame is 95 frames, which brings the coin near its target but leaves
        // the icon in the scene to be measured.
        int frames = (int)(1.9f / Frame);
        float startGap = Vector3.Distance(last, goldAt);
        for (int f = 0; f < frames; f++)
        {
            _p.F.Host.StepFrames(1, Frame);
            var now = coin.Transform.Position;
            Assert.True(now != last, $"the coin stood still on frame {f + 1}");
            last = now;
        }
        Assert.True(coin.go_View!.ActiveInHierarchy);
        // The coin may miss by up to 5% of its starting distance, as the flight is measured
        // shortly before the icons are removed.
        Assert.True(Vector3.Distance(last, goldAt) < startGap * 0.05f, $"the coin ended {Vector3.Distance(last, goldAt)} from the gold figure");

        // Brings the total to about 2.5 s, by which time the later icons must have gone as well.
        _p.F.Host.StepSeconds(0.6f, Frame);
        Assert.Empty(Icons(fly));
    }
}
