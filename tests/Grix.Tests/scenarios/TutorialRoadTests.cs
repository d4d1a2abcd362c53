using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Root;
using Grix.Platform.Screens;
using Grix.Scenes;
using Grix.Tests.Harness.App;
using Grix.Trigger.Tutorial;
using Grix.Trigger.Tutorial.Actions;
using Grix.Trigger.Tutorial.Lobby;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A new account's tutorial, the whole game in one process against the stand-in server: the tutorial battle
/// played by the pointer to its win, the lobby tutorial's controls pressed one at a time as the script opens them,
/// and the tutorial's end marked on the server's account, after which the login leads to the plain lobby.
/// </summary>
public sealed class TutorialRoadTests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly AppTestServer _server = new(seed: 3, tutorialOutcome: true);
    private AppTestHost _app = null!;
    private EngineHost _host = null!;
    private int _frames;
    private ushort _slot7;
    private ushort _friendSlot0, _itemSlot0;
    private bool _infoMarkOnUpgrade, _levelUpMarkOnOk, _slot7Covered;

    public void Dispose()
    {
        if (_host is not null && SceneProcessForTutorial.Instance is { } tutorial) tutorial.m_isPlayTutorial = false;
        _app?.Dispose();
        _server.Dispose();
    }

    /// <summary>The game as the executable starts it, with the tutorial.</summary>
    private void Start()
    {
        _app = new AppTestHost(_server, tutorial: true);
        _host = _app.Host;
        _started?.Invoke(_host);
    }

    /// <summary>What a look run does with the game once it stands, and with each talk before it is confirmed.</summary>
    private Action<EngineHost>? _started;
    private Action<string>? _talkShown;
    private Action<string>? _stepShown;

    private string Scene => _host.Scenes.ActiveScene.Name;
    private UiPointer Pointer => new(_host, Frame);

    private void Step()
    {
        _frames++;
        _app.Driver.Frames(1);
    }

    private void Until(Func<bool> condition, string what, Action? each = null) =>
        _app.Driver.Until(condition, what, () =>
        {
            _frames++;
            each?.Invoke();
        }, because: () => $"scene {Scene}; {Where()}");

    private static string Where()
    {
        var lobby = Grix_Tutorial_MainLobby.g?.actPlayer_cur;
        var battle = Grix_Tutorial_InGame.g?.tqTrgActionPlayer_Bhv_cur;
        var open = lobby?.action_cur as Grix_TQTrgAction_EnableBT;
        var inven = Grix_Tutorial_MainLobby.g?.grid_Hero_Inven;
        var friends = inven is null ? "" : string.Join(",", inven.GetComponentsInChildren<Grix.Widgets.Cards.UIGrixFriendCard>(true)
            .Select(c => c.Name + "=" + (c.m_friendData?.m_clsFriend?.m_usID ?? 0) + (c.SceneObject.ActiveInHierarchy ? "+" : "-")));
        return $"lobby at {lobby?.action_cur?.Name ?? "-"} ({open?.list.Count ?? -1} objects), battle at {battle?.action_cur?.Name ?? "-"}, talk {TalkOpen}; friends {friends}; owned {Manager_Data.instance.m_User.m_grixFriendList.Count}";
    }

    private static bool Shown(SceneObject? go) => go is { ActiveInHierarchy: true };

    private static string PathOf(SceneObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static bool TalkOpen => UIPopup_ChrTalk.g is { IsAlive: true } p && p.SceneObject.ActiveSelf;

    /// <summary>What the lint finds cut at the window's edges while a talk waits or an ordered throw is shown.</summary>
    private readonly HashSet<string> _cut = new();

    private void LookForCuts(string when)
    {
        foreach (var root in _host.FindComponents<Grix.Engine.UI.UiRoot>())
            foreach (var finding in Grix.Engine.UI.Inspection.UiLint.Check(root))
                if (finding.StartsWith("off screen", StringComparison.Ordinal)) _cut.Add(when + ": " + finding);
    }

    /// <summary>The shown controls the lobby tutorial's skip lay over, by when.</summary>
    private readonly HashSet<string> _underSkip = new();

    /// <summary>
    /// Records the shown controls the skip lies over; the skip finds its spot at the end of a frame, so what a frame
    /// moved under it counts only if it is still under it a frame later.
    /// </summary>
    private void LookUnderTheSkip(string when)
    {
        if (UnderTheSkip().Count == 0) return;
        Step();
        foreach (var path in UnderTheSkip()) _underSkip.Add(when + ": " + path);
    }

    private List<string> UnderTheSkip()
    {
        var found = new List<string>();
        if (Scene != GameScenes.Main || Scene_MainManager.s?.go_Tuto_Skip is not { ActiveInHierarchy: true } node
            || node.GetComponentInChildren<Grix.Engine.UI.UiButton>()?.GetComponent<Grix.Engine.UI.UiWidget>() is not { } skip
            || Grix.Engine.UI.UiRoot.Find(node.Transform) is not { } root) return found;
        var at = skip.UiRect;
        // A control counts while the tutorial holds it locked too (the player sees it and will press it later), and
        // so does what it holds (a tab's label).
        foreach (var w in root.Widgets)
        {
            bool text = w is UiLabel { IsVisible: true } l && l.Text.Length > 0 && !PathOf(w.SceneObject).Contains("/ChrTalk/", StringComparison.Ordinal);
            bool finger = w.IsVisible && w.SceneObject.GetComponentInParent<TutorialPushMark>() is not null;
            if (!(TutorialSkipPlace.IsControlPart(w) || text || finger) || !w.SceneObject.ActiveInHierarchy
                || PathOf(w.SceneObject).StartsWith(PathOf(node), StringComparison.Ordinal)) continue;
            var r = w.UiRect;
            // Backdrops, list drag areas and the talk's click area are larger than any control both ways.
            if (TutorialSkipPlace.IsArea(r)) continue;
            var o = r.Intersect(at);
            if (o.Width > 0f && o.Height > 0f) found.Add(PathOf(w.SceneObject));
        }
        return found;
    }

    /// <summary>What each step's finger, words and bubble got wrong, by step.</summary>
    private readonly List<string> _misled = new();
    private string? _lastTalk;

    private static UiRect RectOf(SceneObject go) => go.GetComponent<UiWidget>()?.UiRect ?? default;

    /// <summary>The shown rectangle of a stand-in made of sprites (the tutor, a hand): the union of its parts.</summary>
    private static UiRect PartsRect(SceneObject go)
    {
        UiRect? all = null;
        foreach (var w in go.GetComponentsInChildren<UiWidget>(false))
            if (w.IsVisible) all = all is { } a ? a.Union(w.UiRect) : w.UiRect;
        return all ?? default;
    }

    private static bool Overlap(UiRect a, UiRect b)
    {
        var o = a.Intersect(b);
        return o.Width > 1f && o.Height > 1f;
    }

    /// <summary>A lobby talk followed by an opened control: the tutor and the bubble leave the shown control free.</summary>
    private void LookAtTheTalksControl(string talk)
    {
        if (Scene != GameScenes.Main || Grix_Tutorial_MainLobby.g?.actPlayer_cur is not { } player) return;
        int next = player.action_cur is { } now ? player.lt_action.IndexOf(now) + 1 : player.lt_action.Count;
        if (next >= player.lt_action.Count || player.lt_action[next] is not Grix_TQTrgAction_EnableBT open) return;
        var controls = new List<SceneObject>();
        Grix_Tutorial_MainLobby.GetUIObj(controls, open.sel_obj, open.idx);
        var popup = UIPopup_ChrTalk.g!;
        // A control that shows once the talk is confirmed (a card's menu) is where its card is.
        foreach (var named in controls)
        {
            var go = named.Transform;
            while (go is not null && !(go.SceneObject.ActiveInHierarchy && go.SceneObject.GetComponent<UiWidget>() is { } w && w.GetComponent<UiCollider>() is not null))
                go = go.Parent;
            if (go?.SceneObject is not { } shown || TutorialSkipPlace.IsArea(RectOf(shown))) continue;
            LookAtTheBubbleOver(talk, open, shown);
        }
    }

    private void LookAtTheBubbleOver(string talk, Grix_TQTrgAction_EnableBT open, SceneObject go)
    {
        var popup = UIPopup_ChrTalk.g!;
        {
            if (Overlap(RectOf(popup.go_SayImg!), RectOf(go))) _misled.Add($"talk '{talk}': the bubble covers {open.sel_obj} {go.Name}");
            if (Overlap(PartsRect(popup.go_ChrImg!), RectOf(go))) _misled.Add($"talk '{talk}': the tutor covers {open.sel_obj} {go.Name}");
        }
    }

    /// <summary>
    /// The control a step opens, as the player sees it: the push mark's fingertip on it, the hand over no other
    /// control, a card step on the card the script names, and a labelled button named by the talk before it.
    /// </summary>
    private void LookAtTheStep(Grix_TQTrgAction_EnableBT open, SceneObject target)
    {
        string step = open.sel_obj + ":" + target.Name;
        var root = UiRoot.Find(target.Transform)!;
        var at = RectOf(target);
        if (Grix_Tutorial_MainLobby.g!.go_Push_Mark[0]?.GetComponent<TutorialPushMark>() is { } mark
            && new[] { mark.go_HandUp, mark.go_HandDown }.FirstOrDefault(h => h is { ActiveInHierarchy: true }) is { } hand)
        {
            var centre = root.Transform.InverseTransformPoint(hand.Transform.Position);
            var tip = new Vector2(centre.X, centre.Y + (hand == mark.go_HandUp ? TutorialStandIns.FingertipY : -TutorialStandIns.FingertipY));
            if (!at.Contains(tip)) _misled.Add($"{step}: the fingertip {tip} is off the control {at}");
            var handRect = PartsRect(hand);
            // What holds the target (the card round its button) and what it holds are the target's own.
            var owner = target.Transform.Parent;
            while (owner is not null && !(owner.SceneObject.GetComponent<UiWidget>() is { } ow && ow.GetComponent<UiCollider>() is not null && !TutorialSkipPlace.IsArea(ow.UiRect)))
                owner = owner.Parent;
            // What a popup hides beneath it does not count.
            int floor = target.GetComponent<UiWidget>()?.Panel?.Depth ?? int.MinValue;
            foreach (var w in root.Widgets)
            {
                if (!w.IsVisible || !TutorialSkipPlace.IsControlPart(w) || TutorialSkipPlace.IsArea(w.UiRect) || (w.Panel?.Depth ?? int.MinValue) < floor) continue;
                var path = PathOf(w.SceneObject) + "/";
                if (path.StartsWith(PathOf(target) + "/", StringComparison.Ordinal) || (PathOf(target) + "/").StartsWith(path, StringComparison.Ordinal)
                    || path.StartsWith(PathOf(mark.SceneObject) + "/", StringComparison.Ordinal)
                    || (owner is not null && path.StartsWith(PathOf(owner.SceneObject) + "/", StringComparison.Ordinal))) continue;
                if (Overlap(handRect, w.UiRect)) _misled.Add($"{step}: the hand lies over {path}");
            }
        }
        else _misled.Add(step + ": no hand shown");
        ushort? shows = open.sel_obj switch
        {
            ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit or ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenUnit =>
                target.GetComponent<Grix.Widgets.Cards.UIGrixCard>()?.m_grixData?.m_clsGrix?.m_nID,
            ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenFriends => target.GetComponent<Grix.Widgets.Cards.UIGrixFriendCard>()?.m_friendData?.m_clsFriend?.m_usID,
            ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenItems => target.GetComponent<Grix.Widgets.Cards.UIGrixItemCard>()?.m_itemData?.m_clsItem?.m_usID,
            _ => null,
        };
        if (shows is { } id && id != open.idx) _misled.Add($"{step}: the card shows {id}, the script names {open.idx}");
        if (_lastTalk is { } talk && (target.GetComponent<UiButton>() is not null || target.GetComponent<UiToggle>() is not null)
            && target.GetComponentsInChildren<UiLabel>(false).FirstOrDefault(l => l.IsVisible && l.Text.Trim().Length > 0) is { } label
            && !talk.Contains(label.Text.Trim(), StringComparison.OrdinalIgnoreCase))
            _misled.Add($"{step}: the talk '{talk}' does not name the button '{label.Text.Trim()}'");
        _lastTalk = null;
    }

    /// <summary>What the battle's talks, ordered throws and skip got wrong, by when.</summary>
    private readonly List<string> _battleMisled = new();

    /// <summary>A tile's rectangle in the root's units, from its centre and its neighbours' on the screen.</summary>
    private UiRect TileRect(GameLoop loop, UiRoot root, int x, int y)
    {
        var map = loop.Board!;
        var centre = root.ScreenToUi(TilePixel(loop, x, y));
        var across = root.ScreenToUi(TilePixel(loop, x + 1 < map.m_mapWidth ? x + 1 : x - 1, y));
        var along = root.ScreenToUi(TilePixel(loop, x, y + 1 < map.m_mapHeight ? y + 1 : y - 1));
        float w = MathF.Abs(across.X - centre.X), h = MathF.Abs(along.Y - centre.Y);
        return UiRect.FromCenter(centre, w, h);
    }

    /// <summary>
    /// The tutorial battle as the player sees it: the skip over no control, text, finger, talk or tile of the board;
    /// a talk that leads to an ordered throw clear of the glowing card and the marked tile; and the drag guide from
    /// the glowing card to the marked tile.
    /// </summary>
    private void LookAtTheBattle(string when)
    {
        if (Scene != InGameScene.Name || GameLoop.s is not { Board: not null } loop || GameUiRoot.s is not { } screen
            || UiRoot.Find(screen.Transform) is not { } root) return;
        var talk = TalkOpen ? UIPopup_ChrTalk.g : null;
        if (loop.m_goTutorialSkip is { ActiveInHierarchy: true } node
            && node.GetComponentsInChildren<UiButton>(false).FirstOrDefault()?.GetComponent<UiWidget>() is { IsVisible: true } skip)
        {
            var at = skip.UiRect;
            foreach (var w in root.Widgets)
            {
                if (!w.IsVisible || !w.SceneObject.ActiveInHierarchy || PathOf(w.SceneObject).StartsWith(PathOf(node) + "/", StringComparison.Ordinal)
                    || TutorialSkipPlace.IsArea(w.UiRect)) continue;
                bool text = w is UiLabel l && l.Text.Trim().Length > 0;
                bool guide = UI_DragGuideAni.g is { } g && PathOf(w.SceneObject).StartsWith(PathOf(g.SceneObject) + "/", StringComparison.Ordinal);
                bool finger = w.SceneObject.GetComponentInParent<TutorialPushMark>() is not null;
                bool said = talk is not null && PathOf(w.SceneObject).StartsWith(PathOf(talk.SceneObject) + "/", StringComparison.Ordinal);
                if ((TutorialSkipPlace.IsControlPart(w) || text || guide || finger || said) && Overlap(at, w.UiRect))
                    _battleMisled.Add($"{when}: the skip lies over {PathOf(w.SceneObject)}");
            }
            for (int x = 0; x < loop.Board.m_mapWidth; x++)
                for (int y = 0; y < loop.Board.m_mapHeight; y++)
                    if (Overlap(at, TileRect(loop, root, x, y))) _battleMisled.Add($"{when}: the skip lies over the board's tile {x},{y}");
        }
        var player = Grix_Tutorial_InGame.g?.tqTrgActionPlayer_Bhv_cur;
        var order = player?.action_cur as Grix_TQTrgAction_OrderUnitDrag;
        if (talk is not null && player is { action_cur: { } now } && player.lt_action.IndexOf(now) + 1 is var next
            && next < player.lt_action.Count && player.lt_action[next] is Grix_TQTrgAction_OrderUnitDrag coming)
        {
            var card = OrderedCard(coming);
            var tile = TileRect(loop, root, coming.Tile_X, coming.Tile_Y);
            foreach (var part in new[] { talk.go_SayImg, talk.go_ChrImg })
            {
                if (part is null) continue;
                var r = part == talk.go_ChrImg ? PartsRect(part) : RectOf(part);
                if (card is not null && Overlap(r, RectOf(card))) _battleMisled.Add($"{when}: {part.Name} covers the card to throw");
                if (Overlap(r, tile)) _battleMisled.Add($"{when}: {part.Name} covers the tile to throw onto");
            }
        }
        if (order is null || UI_DragGuideAni.g is not { SceneObject.ActiveInHierarchy: true } shown || shown.tw_pos is not { } move) return;
        var glowing = OrderedCard(order);
        var parent = move.Transform.Parent!;
        var from = root.Transform.InverseTransformPoint(parent.TransformPoint(move.From));
        var to = root.Transform.InverseTransformPoint(parent.TransformPoint(move.To));
        var marked = TileRect(loop, root, order.Tile_X, order.Tile_Y);
        if (glowing is null) _battleMisled.Add($"{when}: no card in hand slot {order.index_CardSlot}");
        else if (!RectOf(glowing).Contains(new Vector2(from.X, from.Y))) _battleMisled.Add($"{when}: the guide starts at {from} off the glowing card {RectOf(glowing)}");
        if (!marked.Contains(new Vector2(to.X, to.Y))) _battleMisled.Add($"{when}: the guide ends at {to} off the marked tile {marked}");
        if (shown.go_TargetTileMark is { ActiveInHierarchy: true } mark && !marked.Contains(RectOf(mark).Center))
            _battleMisled.Add($"{when}: the tile mark {RectOf(mark)} is off the marked tile {marked}");
    }

    /// <summary>The card an ordered throw names: the card in its hand slot, of the unit hand or the item hand.</summary>
    private static SceneObject? OrderedCard(Grix_TQTrgAction_OrderUnitDrag order)
    {
        var hud = GameUiRoot.s?.NowGameHud;
        SceneObject?[]? slots = order.item_use ? hud?.m_itemcardCreater?.m_cardSlots : hud?.m_unicardCreater?.m_cardSlots;
        return slots is not null && order.index_CardSlot < slots.Length && slots[order.index_CardSlot] is { Transform.ChildCount: > 0 } slot
            ? slot.Transform.GetChild(0).SceneObject : null;
    }

    /// <summary>Each lobby talk that names a deck: the visit, the deck it names, the deck selected and shown, and what covers that deck's toggle.</summary>
    private readonly List<string> _deckTalks = new();

    private void LookAtTheDeckTalk(string talk)
    {
        if (Scene != GameScenes.Main || System.Text.RegularExpressions.Regex.Match(talk, @"Deck (\d)") is not { Success: true } named) return;
        int deck = int.Parse(named.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var page = Grix.Lobby.Deck.UIPanelGrix.S;
        var toggle = page is not null && deck - 1 < page.m_uiToggle.Length ? page.m_uiToggle[deck - 1] : null;
        var popup = UIPopup_ChrTalk.g!;
        string covered = toggle is null || !Shown(toggle.SceneObject) ? "toggle not shown"
            : !toggle.Value ? "toggle off"
            : Overlap(RectOf(popup.go_SayImg!), RectOf(toggle.SceneObject)) ? "bubble over the toggle"
            : Overlap(PartsRect(popup.go_ChrImg!), RectOf(toggle.SceneObject)) ? "tutor over the toggle"
            : "toggle free";
        _deckTalks.Add($"visit {SceneProcessForTutorial.Instance!.Tutorial_Step + 1}: deck {deck}, selected {Manager_Data.instance.m_User.m_byDeckNow}, shown {page?.ShownDeck}, {covered}");
    }

    private void ConfirmTalk()
    {
        LookAtTheDeckTalk(UIPopup_ChrTalk.g!.label_text!.Text);
        LookAtTheBattle("talk " + UIPopup_ChrTalk.g!.label_text!.Text);
        LookAtTheTalksControl(UIPopup_ChrTalk.g!.label_text!.Text);
        _lastTalk = Scene == GameScenes.Main ? UIPopup_ChrTalk.g!.label_text!.Text : null;
        LookForCuts("talk " + UIPopup_ChrTalk.g!.label_text!.Text);
        LookUnderTheSkip("talk " + UIPopup_ChrTalk.g!.label_text!.Text);
        _talkShown?.Invoke(UIPopup_ChrTalk.g!.label_text!.Text);
        Pointer.Click(PathOf(UIPopup_ChrTalk.g!.coll_click_BT!.SceneObject));
        Step();
    }

    private Vector2 TilePixel(GameLoop loop, int x, int y)
    {
        var screen = loop.m_mainCamera!.WorldToScreenPoint(loop.Board!.GetTile(x, y)!.m_CenterWorldposition);
        return new Vector2(screen.X, screen.Y);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        var input = _host.Input;
        input.SetPointer(0, from, true);
        Step();
        for (int i = 1; i <= 6; i++)
        {
            input.SetPointer(0, Vector2.Lerp(from, to, i / 6f), true);
            Step();
        }
        input.SetPointer(0, to, false);
        Step();
    }

    private int _itemThrows;

    private readonly List<string> _startMarks = new();

    /// <summary>Whether the opponent's units walked the board during the battle's free play.</summary>
    private readonly List<bool> _opponentInFreePlay = new();

    /// <summary>Twice the 8 s the slowest free play's opponent waits between throws, in frames.</summary>
    private const int FirstEnemyThrowWait = (int)(2 * 8 / Frame);

    private void PlayTheBattle()
    {
        // The throws' cadence counts this battle's own frames: the frames before it depend on how soon the server's
        // replies came, and a cadence counted from the start of the run made the free play's length vary with load.
        int throws = 0, freeFrames = 0, itemFrames = 0, waited = 0;
        _opponentInFreePlay.Add(false);
        bool versusSeen = false;
        Until(() => GameUiRoot.s?.popup_UiGamePlayResult is { } r && Shown(r.go_GAME_RESULT_Win), "the tutorial battle's win", () =>
        {
            // The start mark shows once the versus view has closed, never over it.
            bool versus = Grix.Hud.Controls.UIWaitCardView.g is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
            bool start = GameUiRoot.s?.m_gameStartEffect is { SceneObject.ActiveInHierarchy: true };
            versusSeen |= versus;
            if (versus && start) _startMarks.Add("over the versus view");
            else if (versusSeen && start && !_startMarks.Contains("after the versus view " + _opponentInFreePlay.Count))
                _startMarks.Add("after the versus view " + _opponentInFreePlay.Count);
            if (TalkOpen)
            {
                ConfirmTalk();
                return;
            }
            if (Grix_Tutorial_InGame.g is not { } c || GameLoop.s is not { } loop || loop.CameraMotion is not { m_isGameStart: true }) return;
            var step = c.tqTrgActionPlayer_Bhv_cur?.action_cur?.Name;
            if (step is "Goal" or "EarlyEnd" && Grix_Tutorial_InGame.GetUnit_BySide(Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ENEMY, false).Count > 0)
                _opponentInFreePlay[^1] = true;
            if (step == "ItemThrow")
            {
                // The last battle's ordered item throw: item slot 0 onto the shown tile.
                var items = GameUiRoot.s!.NowGameHud!.m_itemcardCreater!;
                if (items.m_cardSlots[0] is { Transform.ChildCount: > 0 } itemSlot && itemFrames++ % 40 == 0)
                {
                    LookForCuts("the ordered item throw");
                    LookAtTheBattle("the ordered item throw");
                    _stepShown?.Invoke("the ordered item throw");
                    Drag(Pointer.Reach(PathOf(itemSlot.Transform.GetChild(0).SceneObject)), TilePixel(loop, 2, 1));
                    _itemThrows++;
                }
                return;
            }
            bool free = step is "EarlyEnd" or "Goal";
            // In free play the player lets the opponent throw first (as long as its script's slowest cadence, twice,
            // before playing on): thrown at once, the player's cards could win before the opponent's first throw.
            if (free && !_opponentInFreePlay[^1] && ++waited < FirstEnemyThrowWait) return;
            if (step != "FirstThrow" && !(free && freeFrames++ % 40 == 0)) return;
            var hand = GameUiRoot.s!.NowGameHud!.m_unicardCreater!;
            int slot = step == "FirstThrow" ? 0 : throws % 4;
            // A card the honey cannot pay for yet takes no press.
            if (hand.m_cardSlots[slot] is not { Transform.ChildCount: > 0 } s || s.Transform.GetChild(0).SceneObject is not { ActiveSelf: true } card
                || card.GetComponentInChildren<Grix.Engine.UI.UiCollider>() is not { Enabled: true }) return;
            LookAtTheBattle(step == "FirstThrow" ? "the ordered throw" : "free play");
            if (step == "FirstThrow") _stepShown?.Invoke("the ordered throw");
            Drag(Pointer.Reach(PathOf(card)), TilePixel(loop, step == "FirstThrow" ? 2 : throws % 5, 1));
            throws++;
        });
        var shown = GameUiRoot.s!.popup_UiGamePlayResult!;
        for (int i = 0; i < 20; i++) Step();
        // The box the battle gave: the drawn tutorial bomb, then the orange bomb's sprite, never a plain square.
        _resultBombs.Add(Shown(shown.m_goTutorialBomb) && shown.m_goTutorialBomb!.GetComponentsInChildren<UiWidget>(false).Count() > 3 ? "drawn"
            : shown.spr_Bomb is { SceneObject.ActiveInHierarchy: true } b ? b.SpriteName : "none");
        _stepShown?.Invoke("the result of battle " + _resultBombs.Count);
        Pointer.Click(PathOf(GameUiRoot.s!.popup_UiGamePlayResult!.go_BT_OK!));
    }

    private readonly List<string> _resultBombs = new();

    private void PlayTheLobby(List<string> pressed, Func<bool> done, string what, Action? watch = null)
    {
        Until(done, what, () =>
        {
            if (Scene == GameScenes.Main) watch?.Invoke();
            if (TalkOpen)
            {
                ConfirmTalk();
                return;
            }
            var current = Grix_Tutorial_MainLobby.g?.actPlayer_cur?.action_cur;
            if (current is Grix_TQTrgAction_SelUIObj)
            {
                CloseTheWaitedPopup(pressed);
                return;
            }
            if (current is not Grix_TQTrgAction_EnableBT open || open.list.Count == 0) return;
            // Let the page scroll settle before pressing, as a player would.
            for (int i = 0; i < 20; i++) Step();
            // Of a card's two buttons only one shows at a time.
            var target = open.list.Find(o => o.ActiveInHierarchy) ?? open.list[0];
            // The push mark points at every control the script opens (of a card's two buttons, at the last one).
            if (!MarkAt(0, open.list[^1]) || !Shown(Grix_Tutorial_MainLobby.g!.go_Push_Mark[0])) _unmarked.Add(open.sel_obj + ":" + target.Name);
            pressed.Add(open.sel_obj + ":" + target.Name);
            LookUnderTheSkip("before " + open.sel_obj);
            LookAtTheStep(open, target);
            _stepShown?.Invoke(open.sel_obj + ":" + target.Name);
            Pointer.Click(PathOf(target));
            Step();
            LookUnderTheSkip("after " + open.sel_obj);
            var user = Manager_Data.instance.m_User;
            // A deck slot's press leaves no card menu open over the deck.
            if (open.sel_obj is ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Friends_Slot or ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Items_Slot
                && Grix.Lobby.Deck.UIPanelGrix.S is { } page)
            {
                foreach (var c in page.DeckFriends)
                    if (c.IsClickButton() || Shown(c.m_goBtnInfo) || Shown(c.m_goBtnUnable)) _menusLeftOpen.Add(open.sel_obj + ":" + c.Name);
                foreach (var c in page.DeckItems)
                    if (c.IsClickButton() || Shown(c.m_goBtnInfo) || Shown(c.m_goBtnUnable)) _menusLeftOpen.Add(open.sel_obj + ":" + c.Name);
            }
            switch (open.sel_obj)
            {
                case ZV_TUTO_UI_SEL_OBJ.Hero_BattleDeck_Unit_7_Slot:
                    _slot7 = user.m_clsDeckGrix[user.m_byDeckNow - 1, 7].m_nID;
                    _slot7Covered = Shown(Grix_Tutorial_MainLobby.g!.go_Card_Grix_Tutorial_Click);
                    break;
                case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Friends_Slot when open.idx == 0:
                    _friendSlot0 = user.m_usDeckFriend[user.m_byDeckNow - 1, 0];
                    break;
                case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Items_Slot:
                    _itemSlot0 = user.m_usDeckItem[user.m_byDeckNow - 1, 0];
                    break;
                case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit_Upgrade:
                    // The card's upgrade opened the information popup, which points the mark at its own upgrade button.
                    var upgrade = Grix_Tutorial_MainLobby.g!.Hero_PopupUnitUpgrade_Upgrade!;
                    _infoMarkOnUpgrade = Shown(upgrade) && MarkAt(0, upgrade);
                    break;
            }
        });
    }

    private readonly List<string> _unmarked = new();
    private readonly List<string> _menusLeftOpen = new();

    private static bool MarkAt(int index, SceneObject target) =>
        Grix_Tutorial_MainLobby.g!.go_Push_Mark[index] is { ActiveSelf: true } mark
        && Vector3.Distance(mark.Transform.Position, target.Transform.Position) < 0.01f;

    // The script waits for a popup that the last press opened: the bomb's reward show, or the level-up.
    private void CloseTheWaitedPopup(List<string> pressed)
    {
        if (Grix.Popups.Shop.UIPopupGatchaBomb.g is { IsAlive: true, SceneObject.ActiveInHierarchy: true } show)
        {
            if (Shown(show.go_Page_ResultCards))
            {
                for (int i = 0; i < 10; i++) Step();
                pressed.Add("reward show:Btn_Exit");
                Pointer.Click("UI Root/Popup_GatchaBomb/Page_ResultCards/Btn_Exit");
            }
            else if (show.TapsEnabled) Pointer.Click("UI Root/Popup_GatchaBomb/Page_OpenBomb/Btn_Skip");
            Step();
            return;
        }
        if (Grix.Popups.Core.UIPopupManager.s?.m_goGrixUpgrade?.GetComponentInChildren<Grix.Popups.Cards.UIPopupGrixUpgrade>(true)?.go_btOK
            is { ActiveInHierarchy: true } confirm)
        {
            for (int i = 0; i < 20; i++) Step();
            _levelUpMarkOnOk = MarkAt(1, confirm);
            pressed.Add("level-up:" + confirm.Name);
            Pointer.Click(PathOf(confirm));
            Step();
        }
    }

    private void SignUp(int width = 720, int height = 1280)
    {
        Start();
        _host.Screen.Resize(width, height);
        Until(() => Scene_LoginManager.s is { IsAlive: true } l && Shown(l.m_goPopupTerm), "the terms popup");
        var login = Scene_LoginManager.s!;
        Pointer.Click("UI Root/Popup_Term/Toggle_Agree");
        Pointer.Click("UI Root/Popup_Term/Btn_OK");
        Until(() => Shown(login.m_goPopupConnect), "the sign-in choice");
        Pointer.Click("UI Root/Popup_Connect/Btn_Guest");
        Until(() => Shown(login.m_goPopupRegister), "the registration popup");
        Pointer.Type("UI Root/Popup_Register/Input_Nickname", "Rookie");
        _host.StepSeconds(1.1f, Frame);
        Pointer.Click("UI Root/Popup_Register/Btn_OK");
    }

    /// <summary>In the design's shape and in the wide and the tall window the screen lint uses.</summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void A_new_account_plays_the_tutorial_battle_and_the_lobby_tutorial_and_the_server_marks_its_tutorial_done(int width, int height) =>
        PlayTheWholeTutorial(width, height);

    /// <summary>
    /// The same road drawn in a hidden window at 540 × 960, keeping every talk as the player sees it under
    /// artifacts/tutorial-talks (talk-NN.png, its text in talks.txt), to be looked at.
    /// </summary>
    [LookWindowFact]
    public void Every_talk_of_the_tutorial_is_kept_as_a_picture()
    {
        var dir = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "tutorial-talks");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        Grix.Engine.Raylib.RaylibWindow? window = null;
        int talks = 0;
        _started = host =>
        {
            window = new Grix.Engine.Raylib.RaylibWindow(host, new Grix.Engine.Raylib.WindowOptions
            {
                Width = 540, Height = 960, Hidden = true, Audio = false, TargetFps = 0,
            });
            window.AddUiDrawer(new Grix.Engine.Raylib.UI.UiWidgetDrawer());
        };
        int steps = 0;
        _stepShown = what =>
        {
            window!.Render();
            window.Render();
            var name = $"step-{++steps:00}.png";
            Assert.True(window.SaveScreenshot(Path.Combine(dir, name)), "could not save " + name);
            File.AppendAllText(Path.Combine(dir, "talks.txt"), name + "\t" + what + "\n");
        };
        _talkShown = text =>
        {
            // The first pass lays the screen out at the window's size; the second is the picture.
            window!.Render();
            window.Render();
            var name = $"talk-{++talks:00}.png";
            Assert.True(window.SaveScreenshot(Path.Combine(dir, name)), "could not save " + name);
            File.AppendAllText(Path.Combine(dir, "talks.txt"), name + "\t" + text.Replace('\n', ' ') + "\n");
        };
        try
        {
            PlayTheWholeTutorial(540, 960);
        }
        finally
        {
            window?.Dispose();
        }
        Assert.True(talks > 20, $"{talks} talks kept");
        Assert.All(Directory.GetFiles(dir, "talk-*.png"), f => Assert.True(new FileInfo(f).Length > 1000, f + " is an empty picture"));
    }

    private void PlayTheWholeTutorial(int width, int height)
    {
        using var log = new Grix.Testing.LogCapture();
        SignUp(width, height);

        // Three tutorial battles, each followed by a lobby visit; the last visit ends the tutorial.
        var pressed = new List<string>();
        string lastShown = "";
        for (int step = 0; step < 3; step++)
        {
            Until(() => GameLoop.s is { IsAlive: true } && Grix_Tutorial_InGame.g is { IsAlive: true }, "the tutorial battle of step " + step);
            Assert.Equal(step, SceneProcessForTutorial.Instance!.Tutorial_Step);
            PlayTheBattle();
            Until(() => Scene == GameScenes.Main && Grix_Tutorial_MainLobby.g is { IsAlive: true }, "the lobby tutorial of step " + step);
            if (step < 2) PlayTheLobby(pressed, () => GameLoop.s is { IsAlive: true }, "the next tutorial battle");
            else PlayTheLobby(pressed, () => Scene == GameScenes.Login, "the tutorial's end", () => lastShown = AccountView.Of(Manager_Data.instance.m_User));
        }

        Assert.Equal(new[]
        {
            // Step 0: the bomb and its show, the page and its tabs, card 108's level-up, card 104 into slot 7, a friend.
            "list_Bomb_Reward:Bomb_Tutorial", "reward show:Btn_Exit", "Bottom_Menu_Hero:Btn_1",
            "Hero_Tab_Friends:Toggle_Collection_1", "Hero_Tab_Item:Toggle_Collection_2", "Hero_Tab_Unit:Toggle_Collection_0",
            "grid_Hero_BattleDeck_Unit:Deck_3", "grid_Hero_BattleDeck_Unit_Upgrade:Btn_Upgrade",
            "Hero_PopupUnitUpgrade_Upgrade:Btn_Upgrade", "level-up:Btn_OK",
            "grid_Hero_InvenUnit:Grix_0", "grid_Hero_InvenUnit_Use:Btn_Use", "Hero_BattleDeck_Unit_7_Slot:Card_Grix_Tutorial_Click",
            "Hero_Tab_Friends:Toggle_Collection_1", "grid_Hero_InvenFriends:Friend_0", "grid_Hero_InvenFriends_Use:Btn_Use",
            "grid_Hero_BattleDeck_Friends_Slot:Friend_0", "Bottom_Menu_Battle:Btn_2", "Battle_Start_SingleBattle:Btn_Solo",
            // Step 1: the second bomb, an item into the deck, the friend slots.
            "list_Bomb_Reward:Bomb_Tutorial", "reward show:Btn_Exit", "Bottom_Menu_Hero:Btn_1", "Hero_Tab_Item:Toggle_Collection_2",
            "grid_Hero_InvenItems:Item_0", "grid_Hero_InvenItems_Use:Btn_Use", "grid_Hero_BattleDeck_Items_Slot:Item_0",
            "Hero_Tab_Friends:Toggle_Collection_1", "grid_Hero_BattleDeck_Friends_Slot:Friend_1", "Bottom_Menu_Battle:Btn_2",
            "Battle_Start_SingleBattle:Btn_Solo",
            // Step 2: a deck card, then the end.
            "Bottom_Menu_Hero:Btn_1", "Hero_Tab_Item:Toggle_Collection_2", "Hero_Tab_Unit:Toggle_Collection_0",
            "grid_Hero_BattleDeck_Unit:Deck_3", "Bottom_Menu_Battle:Btn_2",
        }, pressed);
        // Every control of the lobby has been opened and pressed at least once.
        var opened = pressed.Select(p => p.Split(':')[0]).ToHashSet();
        foreach (var control in Enum.GetValues<ZV_TUTO_UI_SEL_OBJ>().Where(v => v != ZV_TUTO_UI_SEL_OBJ.None))
            Assert.Contains(control.ToString(), opened);
        Assert.True(_misled.Count == 0, "the tutorial points at what is not there:\n" + string.Join("\n", _misled.Distinct()));
        Assert.True(_battleMisled.Count == 0, "the tutorial battle points at what is not there:\n" + string.Join("\n", _battleMisled.Distinct()));
        Assert.Empty(_unmarked);
        Assert.Empty(_menusLeftOpen);
        Assert.Empty(_cut);
        Assert.True(_underSkip.Count == 0, "the skip lies over:\n" + string.Join("\n", _underSkip));
        Assert.True(_infoMarkOnUpgrade, "the information popup's upgrade button carries push mark 0");
        Assert.True(_levelUpMarkOnOk, "the level-up popup's OK carries push mark 1");
        // The bombs' friends and items went into the decks by the tutorial's local swaps.
        Assert.Equal(401, _friendSlot0);
        Assert.Equal(502, _itemSlot0);
        Assert.Equal(104, _slot7);
        Assert.False(_slot7Covered, "the tutorial card's click area left over the card it put in");
        Assert.Equal(new[] { "after the versus view 1", "after the versus view 2", "after the versus view 3" }, _startMarks);
        // In every battle's free play the opponent throws as its script says.
        Assert.Equal(new[] { true, true, true }, _opponentInFreePlay);
        Assert.Equal(new[] { "drawn", "drawn", Grix.Hud.Controls.UiGamePlayResult.TutorialStep2BombSprite }, _resultBombs);
        // The selected deck changes between visits (each battle has its own): the second and third visits say which it is.
        Assert.Equal(new[] { "visit 2: deck 2, selected 2, shown 2, toggle free", "visit 3: deck 3, selected 3, shown 3, toggle free" }, _deckTalks);
        // The last battle began with one item throw, of the items the second bomb gave.
        Assert.Equal(1, _itemThrows);
        var account = _server.Local.Accounts.FindByGameId("Rookie")!;
        Assert.Equal(1, account.m_byHandleValue[0]);
        // The server holds what the last tutorial screen showed, and the plain lobby after it shows the same.
        Assert.Equal(Outcome, lastShown);
        Assert.Equal(lastShown, AccountView.Of(account));
        Until(() => Scene == GameScenes.Main && Grix.Lobby.Deck.UIPanelGrix.S is { IsAlive: true, ShownDeck: > 0 }, "the lobby's deck page after the tutorial");
        Assert.Equal(lastShown, AccountView.Of(Manager_Data.instance.m_User));
        Assert.Equal(3, Grix.Lobby.Deck.UIPanelGrix.S!.ShownDeck);
        Assert.False(SceneProcessForTutorial.Instance!.m_isPlayTutorial);
        Assert.Null(Grix_Tutorial_MainLobby.g);
        // The first hour's console speaks of faults only, and there were none.
        var faults = log.Lines.Where(l => l.Level >= Grix.Engine.Logging.LogLevel.Warning || l.Message.Contains("ERROR", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, "the log speaks of faults:\n" + string.Join("\n", faults.Take(20).Select(l => l.Level + " " + l.Message)));
        Assert.True(log.Lines.Count(l => l.Message.StartsWith("IsConnected", StringComparison.Ordinal)) <= 3, "the link check is logged at every question");
    }

    /// <summary>The account the whole tutorial leaves: what its last lobby screen shows, and what a skip gives.</summary>
    private const string Outcome =
        "gold 1130, crystals 120, deck 3\n"
        + "deck 1: 101/L1 102/L1 103/L1 108/L2 105/L1 106/L1 107/L1 104/L1 | friends 401 0 | items 0 0 0\n"
        + "deck 2: 101/L1 102/L1 103/L1 108/L2 105/L1 106/L1 107/L1 104/L1 | friends 401 402 | items 502 0 0\n"
        + "deck 3: 101/L1 102/L1 106/L1 108/L2 105/L1 103/L1 107/L1 104/L1 | friends 401 402 | items 502 509 513\n"
        + "grix: 101/L1x3 102/L1x3 103/L1x1 104/L1x1 105/L1x1 106/L1x1 107/L1x1 108/L2x1\n"
        + "friends: 401x200 402x200\n"
        + "items: 502x200 509x200 513x300";

    /// <summary>Where a skip is pressed: the battle or the lobby visit of a step, while its first talk waits.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void Skip_from_any_step_lands_in_the_plain_lobby_with_the_tutorials_outcome(int skipStep, bool inLobby)
    {
        SignUp();
        for (int step = 0; ; step++)
        {
            Until(() => GameLoop.s is { IsAlive: true } && Grix_Tutorial_InGame.g is { IsAlive: true }, "the tutorial battle of step " + step);
            if (step == skipStep && !inLobby)
            {
                Until(() => TalkOpen && GameLoop.s!.m_goTutorialSkip is { ActiveInHierarchy: true }, "a talk with the skip shown");
                break;
            }
            PlayTheBattle();
            Until(() => Scene == GameScenes.Main && Grix_Tutorial_MainLobby.g is { IsAlive: true } && TalkOpen, "the lobby tutorial's first talk of step " + step);
            if (step == skipStep) break;
            PlayTheLobby(new List<string>(), () => GameLoop.s is { IsAlive: true }, "the next tutorial battle");
        }

        // Pressed over the waiting talk: the skip lies above its click area.
        Pointer.Click(inLobby ? "UI Root/" + TutorialLabelBuilder.Name + "/Btn_Skip" : PathOf(GameLoop.s!.m_goTutorialSkip!) + "/Btn_Skip");
        Until(() => Scene == GameScenes.Main && Grix_Tutorial_MainLobby.g is null && Scene_MainManager.s is { IsAlive: true }
                    && Grix.Lobby.Deck.UIPanelGrix.S is { IsAlive: true, ShownDeck: > 0 }, "the plain lobby after the skip");
        Assert.False(SceneProcessForTutorial.Instance!.m_isPlayTutorial);
        var account = _server.Local.Accounts.FindByGameId("Rookie")!;
        Assert.Equal(1, account.m_byHandleValue[0]);
        Assert.Equal(Outcome, AccountView.Of(account));
        Assert.Equal(Outcome, AccountView.Of(Manager_Data.instance.m_User));
        Assert.Equal(3, Grix.Lobby.Deck.UIPanelGrix.S!.ShownDeck);
        // The lobby takes presses again: the Grix page's button is open.
        Assert.True(Scene_MainManager.s!.m_goBtnGrix!.GetComponent<Grix.Engine.UI.UiCollider>()!.Enabled);
    }
}
