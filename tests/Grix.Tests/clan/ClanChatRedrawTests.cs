/*
 * Redraws a clan chat of a thousand reward lines hundreds of times and compares card views, live
 * scene objects and heap size before and after. OpenChat stores the lines, enters the lobby and
 * clicks through to the chat; the theory then warms up, measures, redraws and measures again. A
 * second test pushes lines from the server past the number kept and checks that the shown list and
 * the store are both trimmed. The class sits in a collection without parallel runs because other
 * tests would disturb the heap figures.
 */
using Grix.Clan.Chat;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Clan;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;
using Grix.Widgets.Cards;

namespace Grix.Tests.Clan;

/// <summary>The heap is measured here, so these run alone, apart from every other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasureCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attribute below; if the two names differed, the
    /// tests would lose the non-parallel setting.
    /// </summary>
    public const string Name = "heap measured alone";
}

/// <summary>A chat full of clan battle rewards redrawn over and over keeps its views and its memory flat.</summary>
[Collection(HeapMeasureCollection.Name)]
public sealed class ClanChatRedrawTests : IDisposable
{
    private const int ClanNo = 7;
    private const int Lines = 1000;
    /// <summary>
    /// A multiple of three, so that the scrolled run ends on the same scroll position as the three
    /// warm-up redraws: r = 299 and r = 2 both leave remainder 2, the end of the list.
    /// </summary>
    private const int Redraws = 300;
    // The fault grew the heap by about 100 MB over these redraws; a flat page moves by noise only.
    private const long HeapSlack = 12L << 20;

    private readonly SceneFixture _f = new();

    public ClanChatRedrawTests()
    {
        // A static flag outlives a single test, so it is reset before the lobby is entered.
        Manager_Data.m_bMainSceneStart = false;
        _f.Data.m_User.m_nUserNo = 42;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the reward message as JSON. Ids cycle through 104, 105 and 106 and counts rise from
    /// 1, so four cards are 104 x1, 105 x2, 106 x3 and 104 x4.
    /// </summary>
    private static string Reward(int cards)
    {
        var entries = Enumerable.Range(0, cards).Select(i => $"{{\"_bid\":{104 + i % 3},\"_bcnt\":{i + 1}}}");
        return "{\"win\":30,\"_ar\":[" + string.Join(",", entries) + "]}";
    }

    private UIClanChatting OpenChat(Func<int, int> cardsOfLine)
    {
        _f.Data.m_User.m_clanData.m_nNo = ClanNo;
        _f.Data.m_User.m_clanData.m_nClass = 1;
        var clan = new NetClan { m_inNo = ClanNo, m_strName = "Alpha", m_ucLimit = 50 };
        _f.Data.m_clanList.Add(clan);
        // Entry is at midnight and the lines are stamped noon of the same day, so none is dropped
        // as older than the player's joining.
        _f.Project.m_clanEnterDate = new DateTime(2026, 1, 1);
        for (int i = 1; i <= Lines; i++)
        {
            var line = new NetClanChat { m_nuIndex = i, m_ucKind = (byte)CHAT_KIND.REWARD, m_strMessage = Reward(cardsOfLine(i)) };
            line.m_clsDate.SetDateTime(new DateTime(2026, 1, 1, 12, 0, 0));
            clan.m_clanChatList.Add(line);
        }
        // The clan and its lines are stored before the scene is entered, so the page finds them
        // when the tabs are clicked.
        _f.Enter(GameScenes.Main);
        _f.Frames(2);
        _f.Click("UI Root/BottomMenu/Btn_3");
        // Gives the lobby two seconds to settle on the clan page before a tab on that page is
        // clicked.
        _f.Host.StepSeconds(2f, 0.05f);
        _f.Click("UI Root/Scroll_MainPages/Panel_Clan/ClanJoin/Tab_chat");
        _f.Frames(2);
        return SceneObject.FindComponent<UIClanChatting>(includeInactive: true)!;
    }

    private int LiveObjects()
    {
        int n = 0;
        _f.Host.Walk(_ => { n++; return true; });
        return n;
    }

    private static long Heap()
    {
        // The second collection frees objects that were only waiting for their finalizers during
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Theory]
    [InlineData("three cards a row, redrawn in place", false)]
    [InlineData("one to four cards a row, scrolled between redraws", true)]
    public void Redraws_reuse_or_destroy_the_card_views_and_the_heap_stays_flat(string rows, bool scroll)
    {
        var chat = OpenChat(scroll ? i => i % 4 + 1 : _ => 3);
        var list = chat.m_Listview!;
        float end = list.GetOverMoveMaxOffset();
        // The scroll position follows r % 3: start, middle, end.
        void Redraw(int r)
        {
            if (scroll) list.Move(r % 3 == 0 ? 0f : r % 3 == 1 ? end / 2f : end);
            chat.RefreshChat();
            _f.Frames(1);
        }

        // The warm-up visits all three positions, so views and caches built on first use are
        // already part of the figures taken next.
        for (int r = 0; r < 3; r++) Redraw(r);
        var cardsBefore = _f.Host.FindComponents<UIGrixCard>(includeInactive: true);
        int objectsBefore = LiveObjects();
        long heapBefore = Heap();

        for (int r = 0; r < Redraws; r++) Redraw(r);

        long grown = Heap() - heapBefore;
        var cardsAfter = _f.Host.FindComponents<UIGrixCard>(includeInactive: true);
        // Without this check an empty chat would pass, as zero equals zero.
        Assert.True(cardsAfter.Length > 0, rows + ": no card views drawn");
        Assert.Equal(cardsBefore.Length, cardsAfter.Length);
        Assert.Equal(objectsBefore, LiveObjects());
        // Redrawn in place, the very same card instances must remain. When scrolling, rows may
        // swap views, so there only the number is compared.
        if (!scroll) Assert.Equal(cardsBefore.ToHashSet(), cardsAfter.ToHashSet());
        Assert.True(grown < HeapSlack, $"{rows}: the heap grew {grown / 1024} KB over {Redraws} redraws");
    }

    [Fact]
    public void Pushed_rewards_past_the_kept_lines_leave_the_chat_list_too()
    {
        var chat = OpenChat(_ => 2);
        // Pushes indexes 1001 to 1150, each with the clan number first and the line after it, in
        // the order the client reads them.
        for (int i = Lines + 1; i <= Lines + 150; i++)
            _f.Reply(Grix.Protocol.Messages.HeadClass.SOCK_CLAN, Grix.Protocol.Messages.HeadEvent.CLAN_NF_CLAN_CHAT, w =>
            {
                w.WriteInt32(ClanNo);
                var line = new NetClanChat { m_nuIndex = i, m_ucKind = (byte)CHAT_KIND.REWARD, m_strMessage = Reward(2) };
                line.m_clsDate.SetDateTime(new DateTime(2026, 1, 1, 12, 0, 0));
                line.WriteBin(w);
            });
        _f.Frames(2);

        Assert.Equal(Manager_Data.MaxClanChatLines, chat.m_Info.Count);
        // The first line left is 1051 and the last 1150, so exactly 100 lines are kept and the
        // oldest go first.
        Assert.Equal((long)Lines + 51, chat.m_Info[0].m_Index);
        Assert.Equal((long)Lines + 150, chat.m_Info[^1].m_Index);
        // The stored list is trimmed as well; otherwise it would go on growing behind a chat that
        // looks short.
        Assert.Equal(Manager_Data.MaxClanChatLines, _f.Data.GetMyClan()!.m_clanChatList.Count);
    }
}
