/*
 * Tests one marble cell in a bare UI tree, without a game scene. The constructor builds the cell
 * and an Owner component and steps one frame, and each test then binds a marble with
 * SetMagicMarble. The cell gets its owner together with the name of a method to call, so a click
 * on it shows up in Owner.Picked. Several tests bind the same cell twice, to show that nothing is
 * left over from the first binding.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Shop;

namespace Grix.Tests.Lobby;

/// <summary>The marble cell the marble box lists and the reward show displays.</summary>
public sealed class UIMagicMarbleTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly UIMagicMarble _cell;
    private readonly Owner _owner;

    public sealed class Owner : Component
    {
        public List<NetMagicMarble> Picked { get; } = new();

        /// <summary>
        /// Reached by its name, which the tests pass with nameof; recording each call shows both
        /// which marble came and how often.
        /// </summary>
        public void OnCallBack_MagicMarble(NetMagicMarble marble) => Picked.Add(marble);
    }

    public UIMagicMarbleTests()
    {
        _host.MakeCurrent();
        var ui = UiBuilder.Root(_host);
        _owner = ui.Node("Owner").AddComponent<Owner>();
        _cell = ui.MagicMarbleCell("Cell");
        _host.StepFrames(1);
    }

    public void Dispose() => _host.Dispose();

    private void Click() => new UiPointer(_host).Click("UI Root/Cell");

    [Theory]
    [InlineData(1, false, "")]
    [InlineData(2, true, "2")]
    [InlineData(150, true, "99")]
    public void The_badge_shows_the_count_from_two_up(int count, bool shown, string text)
    {
        // The count is a byte, so it is limited to 255 before the cast, which would otherwise
        // wrap. The badge is hidden at 1 and caps 150 at 99.
        _cell.SetMagicMarble(_owner, nameof(Owner.OnCallBack_MagicMarble), new NetMagicMarble { m_usID = 604, m_byCount = (byte)Math.Min(count, 255) }, 1);
        Assert.Equal(shown, _cell.m_uiMarkNew!.SceneObject.ActiveSelf);
        if (shown) Assert.Equal(text, _cell.m_uiMarkNew.m_labelCount!.Text);
        Assert.Equal("Icon_Item_magic_604", _cell.m_sprMagicMarble!.SpriteName);
    }

    [Fact]
    public void A_list_cell_hands_its_marble_to_the_owner_and_scrolls_its_list()
    {
        var marble = new NetMagicMarble { m_usID = 603, m_byCount = 1 };
        _cell.SetMagicMarble(_owner, nameof(Owner.OnCallBack_MagicMarble), marble, UIMagicMarble.KindListCell);
        // A handler or scroll component added again by the second binding would make one of the
        // Assert.Single checks fail.
        _cell.SetMagicMarble(_owner, nameof(Owner.OnCallBack_MagicMarble), marble, UIMagicMarble.KindListCell); // rebound: still one of each
        Click();
        Assert.Same(marble, Assert.Single(_owner.Picked));
        Assert.Single(_cell.GetComponents<UiDragScrollView>());
    }

    [Fact]
    public void A_display_cell_without_a_method_does_nothing_when_tapped()
    {
        // Binds a working handler first, so the empty display binding has to remove it; if it
        // stayed, the click would add a marble.
        _cell.SetMagicMarble(_owner, nameof(Owner.OnCallBack_MagicMarble), new NetMagicMarble { m_usID = 601 }, UIMagicMarble.KindListCell);
        _cell.SetMagicMarble(null, "", new NetMagicMarble { m_usID = 602 }, UIMagicMarble.KindDisplay);
        Click();
        Assert.Empty(_owner.Picked);
        Assert.Equal(UIMagicMarble.KindDisplay, _cell.m_nKind);
    }
}
