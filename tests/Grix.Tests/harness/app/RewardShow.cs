using Grix.Engine.UI.Inspection;
using Grix.Popups.Shop;

namespace Grix.Tests.Harness.App;

/// <summary>The bomb opening's reward show, walked as a player taps through it.</summary>
public static class RewardShow
{
    /// <summary>
    /// From the show's opening to its close: each tap on the page reveals one reward (the first once the bomb has
    /// landed; the page takes no tap while a reveal plays), then the result page's slots grow and its close is pressed.
    /// Returns how many rewards the result page laid out.
    /// </summary>
    public static int TapThrough(AppDriver d)
    {
        d.UntilNamedShown("Popup_GatchaBomb");
        var show = d.Find(d.PathOfShown("Popup_GatchaBomb"))!.GetComponent<UIPopupGatchaBomb>()!;
        var tap = UiTree.PathOf(show.coll_OpenClick!.SceneObject);
        int taps = 0;
        d.Until(() => show.go_Page_ResultCards is { ActiveInHierarchy: true }, "the reward show's result page", each: () =>
        {
            if (show.TapsEnabled && d.IsReachable(tap))
            {
                d.Click(tap);
                taps++;
            }
        });
        Assert.True(taps > 0, "the result page came without a tap");
        int rewards = show.list_InstResultCard.Count;
        d.ClickWhenReachable(UiTree.PathOf(show.go_Page_ResultCards!) + "/Btn_Exit");
        d.UntilNamedHidden("Popup_GatchaBomb");
        return rewards;
    }
}
