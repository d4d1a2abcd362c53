/*
 * Builds the card lists demo over a fixture whose user owns six cards and a filled first deck row.
 * One test requires the widget lint to report nothing; the other drags a collection card onto a
 * deck slot and expects the two cards to change places. Both go through Demo, which fills the user
 * data before it builds the screen.
 */
using Grix.Demos.Widgets;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Widgets.Cards;

public class CardListsDemoTests
{
    private static CardListsDemo Demo(CardFixture f)
    {
        var user = f.Data.m_User;
        ushort[] ids = { 101, 7, 105, 150, 101, 7 };
        for (int i = 0; i < ids.Length; i++)
            user.m_grixList.Add(new NetGrix { m_nIndex = 10 + i, m_nID = ids[i], m_byLevel = 2, m_nCount = (ushort)i });
        // Slot n repeats list card n % 4 with the same m_nIndex, so Deck_1 starts with index 11,
        // id 7.
        for (int slot = 0; slot < user.m_clsDeckGrix.GetLength(1); slot++)
            user.m_clsDeckGrix[0, slot] = new NetGrix { m_nIndex = 10 + slot % 4, m_nID = ids[slot % 4], m_byLevel = 2 };
        user.m_byDeckNow = 1;
        var demo = CardListsDemo.Build(f.Ui.Ui, f.Data);
        f.Ui.Step(2);
        return demo;
    }

    [Fact]
    public void The_screen_passes_the_widget_lint()
    {
        using var f = new CardFixture();
        Demo(f);
        var findings = UiLint.Check(f.Ui.Root, new LocalizationTextLookup(), new HashSet<string>());
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void A_card_dragged_onto_a_deck_slot_takes_it_and_the_deck_card_goes_back_among_the_cards()
    {
        using var f = new CardFixture();
        var demo = Demo(f);
        f.Ui.Drag("UI Root/Cards/Collection/Card_3", "UI Root/Cards/Deck/Deck_1");
        Assert.Equal(150, demo.m_deck[1].m_grixData.m_clsGrix!.m_nID);
        Assert.Equal(7, demo.m_collection[3].m_grixData.m_clsGrix!.m_nID);
        Assert.Equal("Collection", demo.m_collection[3].Transform.Parent!.Name);
        Assert.Equal(150, demo.m_model!.m_modelViewctrl!.m_grixModelid);
    }
}
