/*
 * Drags one card towards a deck card and checks which message the drag item sends and where the
 * card ends up. Scene lays out a creature card as the target and a second creature or a friend as
 * the dragged card, and sends both the success and the failure message to one Receiver. Tests move
 * the pointer through the fixture's UI and then read the receiver's calls or the item's state.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Tests.Widgets.Cards;

public class ZV_UIDragDropItemTests
{
    /// <summary>
    /// Reached by name, as the drag item is given just a scene object. Success has a method for
    /// each card type; failure ends in ResetOriginPos.
    /// </summary>
    internal sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void OnCallback_GrixCard_Deck(UIGrixCard target) => Calls.Add("grix " + target.Name);
        public void OnCallback_FriendCard_Deck(UIGrixFriendCard target) => Calls.Add("friend " + target.Name);
        public void ResetOriginPos() => Calls.Add("reset");
    }

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The cards stand 600 units apart, so the dragged one does not start on its target. The
        /// target is drawn as kind 5, which leaves its own drag item off, while kinds 6 and 12 make
        /// the dragged card movable.
        /// </summary>
        public Scene(bool friend = false, bool clone = false)
        {
            Receiver = F.Ui.Object("Receiver").AddComponent<Receiver>();
            Deck = F.Ui.Ui.GrixCard("Deck", at: new Vector2(0f, 300f));
            Deck.SetCard(null, "", 5, CardFixture.Grix(101, 3, 1), 1f, 0);
            Component dragged;
            if (friend)
            {
                var card = F.Ui.Ui.FriendCard("Swap", at: new Vector2(0f, -300f));
                card.SetFriendCard(null, "", 12, CardFixture.Friend(301, 1, 1), 1f, 0);
                dragged = card;
            }
            else
            {
                var card = F.Ui.Ui.GrixCard("Swap", at: new Vector2(0f, -300f));
                card.SetCard(null, "", 6, CardFixture.Grix(7, 2, 1), 1f, 0);
                dragged = card;
            }
            Item = dragged.GetComponent<ZV_UIDragDropItem>()!;
            Item.dropSuccessReceiverObj = Receiver.SceneObject;
            Item.dropFailedReceiverObj = Receiver.SceneObject;
            Item.cloneOnDrag = clone;
            F.Ui.Step();
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already uses this.
        /// </summary>
        public CardFixture F { get; } = new();
        public Receiver Receiver { get; }
        public UIGrixCard Deck { get; }
        public ZV_UIDragDropItem Item { get; }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_draggable_kind_switches_the_item_on()
    {
        using var s = new Scene();
        Assert.True(s.Item.Enabled);
        Assert.False(s.Deck.GetComponent<ZV_UIDragDropItem>()!.Enabled);
    }

    [Fact]
    public void A_creature_dropped_on_a_deck_creature_snaps_there_and_reports_the_target()
    {
        using var s = new Scene();
        s.F.Ui.Drag("UI Root/Swap", "UI Root/Deck");
        Assert.Equal(new[] { "grix Deck" }, s.Receiver.Calls);
        Assert.Equal(s.Deck.Transform.Position, s.Item.Transform.Position);
        Assert.True(s.Item.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The card types must match: a friend over a creature counts as a failed drop.
    /// </summary>
    [Fact]
    public void A_friend_dropped_on_a_creature_does_not_land()
    {
        using var s = new Scene(friend: true);
        s.F.Ui.Drag("UI Root/Swap", "UI Root/Deck");
        Assert.Equal(new[] { "reset" }, s.Receiver.Calls);
    }

    [Fact]
    public void A_drop_on_nothing_resets()
    {
        using var s = new Scene();
        s.F.Ui.Drag(s.F.Ui.At("UI Root/Swap"), new Vector2(300f, -500f), steps: 10);
        Assert.Equal(new[] { "reset" }, s.Receiver.Calls);
    }

    /// <summary>
    /// With cloneOnDrag the copy is what moves, so even a release over a fitting target reports
    /// neither success nor failure.
    /// </summary>
    [Fact]
    public void A_dragged_clone_is_destroyed_on_release_and_sends_nothing()
    {
        using var s = new Scene(clone: true);
        int before = s.F.Ui.Root.Transform.ChildCount;
        s.F.Ui.Drag("UI Root/Swap", "UI Root/Deck");
        // One more frame lets the clone's removal finish before the children are counted.
        s.F.Ui.Step();
        Assert.Empty(s.Receiver.Calls);
        Assert.Equal(before, s.F.Ui.Root.Transform.ChildCount);
    }

    [Fact]
    public void The_list_forwarder_is_off_for_the_drag_and_back_just_after_the_release()
    {
        using var s = new Scene();
        var forwarder = s.Item.GetComponent<RX_UIDragScrollView>()!;
        var from = s.F.Ui.At("UI Root/Swap");
        // Moves 200 up from -300, well short of the deck card, and keeps the button down so that
        // the state during the drag can be read.
        s.F.Ui.Drag(from, from + new Vector2(0f, 200f), steps: 6, release: false);
        Assert.True(s.Item.Dragging);
        Assert.False(forwarder.Enabled);
        s.F.Ui.Release(from.X, from.Y + 200f);
        Assert.False(s.Item.Dragging);
        s.F.Ui.Step();
        Assert.True(forwarder.Enabled);
    }
}
