/*
 * Selects a bottom-bar page in the lobby and checks the buttons that are then active: there must
 * be four, inside the screen's width and not over one another.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class MainSceneBuilderTests : IDisposable
{
    /// <summary>
    /// Half of a width of 720: local x 0 is taken as the middle, so the edges lie at -360 and 360.
    /// </summary>
    private const float HalfScreen = 360f;
    private readonly SceneFixture _f = new();

    /// <summary>
    /// The flag is static, so a value left by an earlier test would otherwise carry into this one.
    /// </summary>
    public MainSceneBuilderTests() => Manager_Data.m_bMainSceneStart = false;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bottom_bar_buttons_stay_on_screen_and_apart_for_every_selected_page(int selected)
    {
        _f.Enter(GameScenes.Main);
        var lobby = Scene_MainManager.s!;
        lobby.Change_BottomButton(selected);
        SceneObject?[] buttons =
        {
            lobby.m_goBtnShop, lobby.m_goBtnGrix, lobby.m_goBtnBattle, lobby.m_goBtnClan,
            lobby.m_goBtnShopON, lobby.m_goBtnGrixON, lobby.m_goBtnBattleON, lobby.m_goBtnClanON,
        };
        var spans = new List<(string Name, float Left, float Right)>();
        foreach (var button in buttons)
        {
            if (button is not { ActiveSelf: true }) continue;
            var x = button.Transform.LocalPosition.X;
            var half = button.GetComponent<UiSprite>()!.Width / 2f;
            spans.Add((button.Name, x - half, x + half));
        }

        // Without this count an empty list would pass the checks below.
        Assert.Equal(4, spans.Count);
        foreach (var (name, left, right) in spans)
            Assert.True(left >= -HalfScreen && right <= HalfScreen, $"{name} spans {left}..{right}, off the screen");
        // Once sorted by left edge, only neighbours need comparing; edges that just touch pass.
        spans.Sort((a, b) => a.Left.CompareTo(b.Left));
        for (var i = 1; i < spans.Count; i++)
            Assert.True(spans[i - 1].Right <= spans[i].Left, $"{spans[i - 1].Name} overlaps {spans[i].Name}");
    }
}
