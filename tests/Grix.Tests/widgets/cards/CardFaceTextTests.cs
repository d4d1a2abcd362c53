/*
 * Builds creature, friend and item cards in their display kinds and runs the screen lint over the
 * laid-out text. Both tests follow the same path: set the card, apply the lint font, step the
 * scene, then read findings and rectangles. The first looks for overlapping texts and a name that
 * leaves the card, the second for a NEW mark whose word or back does not fit. The card view is
 * chosen by a string, with item as the default branch.
 */
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Tests.Support;
using Grix.Widgets.Cards;

namespace Grix.Tests.Widgets.Cards;

/// <summary>
/// Every display kind of the three card views, with its action column shut and open: no text of the face lies over
/// another (a lock's word over the name, a gauge's count over the name), and the name stays on the card.
/// </summary>
public sealed class CardFaceTextTests
{
    /// <summary>
    /// Creatures have kinds 0 to 24, friends and items 0 to 15. That gives 25 + 16 + 16 = 57 cases
    /// with the action column shut and the same again with it open, 114 in all.
    /// </summary>
    public static TheoryData<string, byte, bool> Kinds()
    {
        var data = new TheoryData<string, byte, bool>();
        foreach (var open in new[] { false, true })
        {
            for (byte k = 0; k <= 24; k++) data.Add("creature", k, open);
            for (byte k = 0; k <= 15; k++)
            {
                data.Add("friend", k, open);
                data.Add("item", k, open);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_text_of_a_cards_face_lies_over_another(string card, byte kind, bool open)
    {
        using var f = new CardFixture();
        using var font = new LintFont(f.Ui.Host);
        UiWidget root;
        Grix.Engine.Scene.SceneObject? name;
        switch (card)
        {
            case "creature":
                var grix = f.Ui.Ui.GrixCard("Card");
                // Tier 3 is above a new player's arena: the locked kinds draw their lock.
                grix.SetCard(null, "", kind, CardFixture.Grix(150, 2, 3), 1f, 0);
                // The column is opened after the card is set, since it belongs to the kind just
                // drawn.
                if (open) grix.SetCardClick(true);
                (root, name) = (grix.GetComponent<UiWidget>()!, grix.m_goLaName);
                break;
            case "friend":
                var friend = f.Ui.Ui.FriendCard("Card");
                friend.SetFriendCard(null, "", kind, CardFixture.Friend(301, 2), 1f, 0);
                if (open) friend.SetCardClick(true);
                (root, name) = (friend.GetComponent<UiWidget>()!, friend.m_goLaName);
                break;
            default:
                var item = f.Ui.Ui.ItemCard("Card");
                item.SetItemCard(null, "", kind, CardFixture.Item(501, 1), 1f, 0);
                if (open) item.SetCardClick(true);
                (root, name) = (item.GetComponent<UiWidget>()!, item.m_goLaName);
                break;
        }
        // The fixture's table names no card: the shown name parts get a long name, as the shipped table gives.
        foreach (var part in root.SceneObject.GetComponentsInChildren<UiLabel>())
            if (part.SceneObject.Name is "Name" or "Caption" && part.SceneObject.ActiveInHierarchy && part.Text.Length == 0)
                part.Text = "Thunderclap";
        // Applied once the card is built and the empty names are filled, so that the long names
        // are measured with the lint font too.
        font.Apply();
        f.Ui.Step(2);
        // Other lint findings are left out here; only lines that begin with "texts overlap" fail
        // the case.
        var findings = UiLint.Texts(UiRoot.Find(root.Transform)!)
            .Where(l => l.StartsWith("texts overlap", StringComparison.Ordinal)).ToList();
        Assert.True(findings.Count == 0, string.Join('\n', findings));
        // Some kinds may hide the name or have none, and then there is no position to check.
        if (name is { ActiveInHierarchy: true } label)
        {
            // Only top and bottom are compared, so a name wider than the card does not fail here.
            var box = label.GetComponent<UiWidget>()!.UiRect;
            var cardBox = root.UiRect;
            Assert.True(box.Bottom >= cardBox.Bottom && box.Top <= cardBox.Top, $"the name {box} stands off the card {cardBox}");
        }
    }

    [Theory]
    [InlineData("creature")]
    [InlineData("friend")]
    [InlineData("item")]
    public void The_new_mark_holds_its_word_on_its_own_back_inside_the_card(string card)
    {
        // Unlike the overlap test, this one uses creature 101, whose m_byCanvas is 1 rather than
        // 3, so the lock of a higher tier does not come into play.
        using var f = new CardFixture();
        using var font = new LintFont(f.Ui.Host);
        Grix.Engine.Scene.SceneObject? mark;
        UiWidget root;
        switch (card)
        {
            case "creature":
                var grix = f.Ui.Ui.GrixCard("Card");
                // Kind 14 is the box reveal, the display that shows the NEW mark; all three card
                // types use the same number for it.
                grix.SetCard(null, "", 14, CardFixture.Grix(101, 2, 3), 1f, 0);
                (root, mark) = (grix.GetComponent<UiWidget>()!, grix.m_goSprNew);
                break;
            case "friend":
                var friend = f.Ui.Ui.FriendCard("Card");
                friend.SetFriendCard(null, "", 14, CardFixture.Friend(301, 2), 1f, 0);
                (root, mark) = (friend.GetComponent<UiWidget>()!, friend.m_goSprNew);
                break;
            default:
                var item = f.Ui.Ui.ItemCard("Card");
                item.SetItemCard(null, "", 14, CardFixture.Item(501, 1), 1f, 0);
                (root, mark) = (item.GetComponent<UiWidget>()!, item.m_goSprNew);
                break;
        }
        font.Apply();
        f.Ui.Step(2);
        // Checked before any geometry, because the rectangle of a missing or hidden mark would
        // prove nothing.
        Assert.True(mark is { ActiveInHierarchy: true }, "a box's reveal shows the NEW mark");
        var back = mark!.GetComponent<UiSprite>()!;
        // A painted picture is square at the mark's height and shows its own marks through the word.
        Assert.True(Grix.Engine.UI.StandIns.StandInNames.Classify(back.SpriteName).IsPlain, $"the mark is painted as {back.SpriteName}");
        var (box, cardBox) = (back.UiRect, root.UiRect);
        // The mark's lower edge is not compared, only left, right and top.
        Assert.True(box.Left >= cardBox.Left && box.Right <= cardBox.Right && box.Top <= cardBox.Top, $"the mark {box} stands off the card {cardBox}");
        // Stricter than the overlap test: any finding whose line names the NewText label fails,
        // whatever its type.
        var word = UiLint.Texts(UiRoot.Find(root.Transform)!).Where(l => l.Contains("/NewText", StringComparison.Ordinal)).ToList();
        Assert.True(word.Count == 0, string.Join('\n', word));
    }
}
