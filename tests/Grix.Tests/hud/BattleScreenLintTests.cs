/*
 * Brings a battle screen up in a HudFixture and runs UiLint over its whole UI tree, at four window
 * sizes. One test lints the play view of a two against two match once. The other walks a single
 * fixture through marks, popups and the replay view, tags what each state yields and judges it all
 * at the end. The states share one tree, so a popup is closed before the next state opens, and
 * each change is stepped one frame before it is linted.
 */
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Root;

namespace Grix.Tests.Hud;

/// <summary>
/// The battle screen, its marks as the match brings them, and its result popup and versus view open, pass the screen lint
/// in the small phone window, the design window and a wide and a tall one.
/// </summary>
public class BattleScreenLintTests
{
    // The dragged card's slot and the hand's selection marks lie under the cards on purpose.
    private static readonly HashSet<string> MeantOverlaps = new();

    // Screen fields that wait for later parts of the game.
    private static readonly HashSet<string> Waiting = new()
    {
        "GameUiRoot.m_unitControl", // the presenter is reached through the battle controller
        "GameUiRoot.m_userReport", // the report form exists only while open
    };

    /// <summary>
    /// Drops the findings that CoveredByModal puts down to the open popup given as cover, so the
    /// screen lying behind it does not fail the state. The filter is lazy and runs when AddRange
    /// reads it, while that popup is still open.
    /// </summary>
    private static IEnumerable<string> Modal(List<string> findings, Grix.Engine.Scene.SceneObject cover) =>
        findings.Where(l => !Grix.Tests.Protocol.Scenes.SceneLintTests.CoveredByModal(l, cover));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void Playing_two_against_two_passes_the_lint(int width, int height)
    {
        using var f = new HudFixture();
        // Both extra users join the room before ToCombat, so the match starts with them: one in
        // each team, as match number 2.
        f.Battle.Room.m_matchUserList.Add(new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2, m_szGameID = "Mate" });
        f.Battle.Room.m_matchUserList.Add(new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2, m_szGameID = "Far" });
        f.Battle.Host.Screen.Resize(width, height);
        f.ToCombat();
        // Steps until both the unit hand and the item hand are dealt, giving up after 60 * 5 = 300
        // steps.
        Assert.True(f.Battle.StepUntil(() => HandDealt(f.Hud.m_unicardCreater!.m_cardSlots) && HandDealt(f.Hud.m_itemcardCreater!.m_cardSlots), 60 * 5),
            "the hands were not dealt");
        // Ends the start effect by hand, so its mark does not stand over the screen while it is
        // linted.
        foreach (var start in f.Battle.Host.FindComponents<UiGameStartEffect>()) start.OnFaded();
        // The font is applied before the one stepped frame, so the lint reads the screen after a
        // frame with that font.
        using var font = new Grix.Tests.Support.LintFont(f.Battle.Host);
        font.Apply();
        f.Battle.Host.StepFrames(1);
        // Makes sure the lint judges the playing view and not the replay one.
        Assert.IsType<UiPlayView>(f.Root.NowGameHud);
        var findings = UiLint.Check(Grix.Engine.UI.UiRoot.Find(f.Root.Transform)!, new LocalizationTextLookup(), MeantOverlaps);
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()) + "\n\nvisible tree:\n" + UiTree.Dump(f.Battle.Host));
    }

    /// <summary>
    /// A hand counts as dealt when each slot that exists has a first child active in the hierarchy.
    /// Null slots are skipped, so an array of only nulls counts as dealt too.
    /// </summary>
    private static bool HandDealt(Grix.Engine.Scene.SceneObject?[] slots) =>
        slots.Where(s => s is not null).All(s => s!.Transform.ChildCount > 0 && s.Transform.GetChild(0).SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void The_battle_screen_and_its_result_popup_pass_the_lint(int width, int height)
    {
        using var f = new HudFixture();
        f.Battle.Host.Screen.Resize(width, height);
        // Six emoticon icons, ids 1 to 6, are given to the account before combat starts, so the
        // emoticon state further down has entries to show.
        for (ushort id = 1; id <= 6; id++)
            f.Battle.Data.m_User.m_emoticonIconList.Add(new Grix.Protocol.Records.Inventory.NetEmoticonIcon { m_usID = id });
        f.ToCombat();
        // The lint sees the hands as dealt: the pooled cards stand in their slots only once the deal has run.
        Assert.True(f.Battle.StepUntil(() => HandDealt(f.Hud.m_unicardCreater!.m_cardSlots) && HandDealt(f.Hud.m_itemcardCreater!.m_cardSlots), 60 * 5),
            "the hands were not dealt");
        using var font = new Grix.Tests.Support.LintFont(f.Battle.Host);
        font.Apply();
        var texts = new LocalizationTextLookup();
        // The root is looked up once and linted in every state. The tag put before each finding
        // tells which state it came from.
        var root = Grix.Engine.UI.UiRoot.Find(f.Root.Transform)!;
        var findings = UiLint.Check(root, texts, MeantOverlaps).Select(l => "[base] " + l).ToList();
        // The marks come as the match runs: the start mark has faded by the bonus time, each centre notice goes
        // before the next comes, and the lasting marks stay.
        foreach (var start in f.Battle.Host.FindComponents<UiGameStartEffect>()) start.OnFaded();
        f.Root.ProcessWatchMan(3);
        f.Root.OnManaBonusTime();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[bonus] " + l));
        f.Root.DisableManaBonusMark();
        f.Root.OnItemLockTime();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[item lock] " + l));
        f.Root.DisableItemLockMark();
        f.Root.LaserBlockEffect();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[laser] " + l));
        f.Root.m_laserBlockEffect!.SetActive(false);
        f.Root.OnClick_EmoticonSend();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[emoticons] " + l));
        // The same press again ends the emoticon state before the versus view opens.
        f.Root.OnClick_EmoticonSend();
        // A third user, in team 1, is in the room only while the versus view is open.
        f.Battle.Room.m_matchUserList.Add(new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2 });
        f.Root.OpenVersusView();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(Modal(UiLint.Check(root, texts, MeantOverlaps), f.Root.m_waitCardView!.SceneObject).Select(l => "[versus] " + l));
        f.Root.HideVersusView();
        // Index 2 is the third entry, the user added for the versus view; this relies on the
        // fixture's room starting with two users.
        f.Battle.Room.m_matchUserList.RemoveAt(2);
        f.Root.GameEndDigOpen(0, true);
        f.Battle.Host.StepFrames(1);
        findings.AddRange(Modal(UiLint.Check(root, texts, MeantOverlaps), f.Root.m_gameEndDig!.SceneObject).Select(l => "[end] " + l));
        f.Root.m_gameEndDig.SceneObject.SetActive(false);
        f.Root.userReport();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(Modal(UiLint.Check(root, texts, MeantOverlaps), f.Root.m_userReport!.SceneObject).Select(l => "[report] " + l));
        // Destroyed at once rather than hidden like the other popups, so nothing of the report is
        // left in the tree when the result popup is linted.
        Grix.Engine.Scene.SceneObject.DestroyImmediate(f.Root.m_userReport.SceneObject);
        f.Root.popup_UiGamePlayResult!.IngameOffen();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(Modal(UiLint.Check(root, texts, MeantOverlaps), f.Root.popup_UiGamePlayResult.SceneObject).Select(l => "[result] " + l));
        f.Root.popup_UiGamePlayResult.SceneObject.SetActive(false);
        // View mode 2 takes effect through SetUserInfo, which swaps the current view for the
        // UiNotPlayView asserted below.
        f.Battle.Project.m_gameViewMode = 2;
        f.Root.SetUserInfo();
        f.Battle.Host.StepFrames(1);
        Assert.IsType<UiNotPlayView>(f.Root.NowGameHud);
        findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[replay] " + l));
        f.Battle.Room.m_matchUserList.Add(new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2, m_szGameID = "Mate" });
        f.Battle.Room.m_matchUserList.Add(new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2, m_szGameID = "Far" });
        // The replay view is already up, so it is initialised again to take in the two users just
        // added.
        f.Root.NowGameHud!.Init(f.Root);
        f.Root.OnClick_GameViewButtons();
        f.Battle.Host.StepFrames(1);
        findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[replay 2v2] " + l));
        // Bindings are checked last, on the root and on every view it holds, with the fields named
        // in Waiting excused.
        findings.AddRange(UiLint.UnboundFields(f.Root, Waiting));
        foreach (var hud in f.Root.m_gameHuds) findings.AddRange(UiLint.UnboundFields(hud!, Waiting));
        // Failing once at the end reports all states together. Distinct merges repeats within a
        // state only, because the tag keeps the same finding from two states apart.
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()) + "\n\nvisible tree:\n" + UiTree.Dump(f.Battle.Host));
    }
}
