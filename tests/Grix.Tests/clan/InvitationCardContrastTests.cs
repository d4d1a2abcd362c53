using Grix.Clan.Chat;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;
using Grix.Tests.Shared;

namespace Grix.Tests.Clan;

/// <summary>Every text of the clan chat's battle cards reads against the back it is drawn on.</summary>
public sealed class InvitationCardContrastTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public InvitationCardContrastTests() => Manager_Data.m_bMainSceneStart = false;

    public void Dispose() => _f.Dispose();

    /// <summary>The card templates and the backs each can take: an invitation's waiting and running colours.</summary>
    public static TheoryData<string, bool> Cards => new()
    {
        { "Item_Matching", true },
        { "Item_Multi_Matching", true },
        { "Item_Matching_Share", false },
        { "Item_Multi_Matching_Share", false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Names_and_marks_on_a_battle_card_stand_out_at_least_4_5_to_1(string card, bool invitation)
    {
        _f.Enter(GameScenes.Main);
        var row = _f.Host.FindComponents<UiSprite>(includeInactive: true).First(s => s.SceneObject.Name == card);
        var backs = invitation ? new[] { UIChat_MatchView.Waiting, UIChat_MatchView.Running } : new[] { row.Color };
        var labels = row.SceneObject.GetComponentsInChildren<UiLabel>(true).Where(l => DrawnOn(l, row)).ToList();
        Assert.True(labels.Count >= 4, $"{card}: only {labels.Count} texts on the card's back");
        foreach (var back in backs)
            foreach (var label in labels)
            {
                double ratio = ColorContrast.Ratio(label.Color, back);
                Assert.True(ratio >= 4.5, $"{card}: {label.SceneObject.Name} {label.Color} on {back} is {ratio:0.00}:1");
            }
    }

    /// <summary>A text whose nearest back is the card itself (a button's text lies on the button).</summary>
    private static bool DrawnOn(UiLabel label, UiSprite row)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject == row.SceneObject) return true;
            if (t.SceneObject.GetComponent<UiSprite>() is not null || t.SceneObject.GetComponent<UiButton>() is not null) return false;
        }
        return false;
    }
}
