using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Controller;
using Grix.Engine.Logging;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Tables;
using Grix.Hud.Hands;
using Grix.Hud.Root;
using Grix.Platform.Screens;
using Grix.Protocol.Cards;
using Grix.Protocol.Foundation.Tables;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;

namespace Grix.Hud.Controls;

/// <summary>
/// Turns the card selected in a hand into a throw onto a board tile: follows the dragged card, picks the tile
/// under the pointer and asks the battle session to throw it; the session keeps the card pending, spends its honey
/// and sends it.
/// </summary>
public class UiGrixShotControll : Component, IShotControl
{
    public enum _DisableShot
    {
        None = 0,
        NoThrow_Unit = 1,
        NoThrow_Item = 2,
        NoThrow_All = 3,
    }

    public static UiGrixShotControll? S => HostSlot<UiGrixShotControll>.Current;

    public GameUiRoot? m_gameUiRoot;
    public Camera? pickCam;
    public SceneObject? tr_DragView3D;
    public SceneObject? m_directionMark;
    public Tile? tile_ThrowAble;
    public _DisableShot _disableShot = _DisableShot.None;
    public SceneObject? tr_CurDrag;
    public Vector3 pos_DragStart;
    public bool check_tr_CurDrag;

    private BattleSession? _session;

    protected static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    /// <summary>The session's pending throws (card id, the unit hand slot it left).</summary>
    public Dictionary<ushort, int> m_ShotReQuestList => _session?.m_ShotReQuestList ?? _unbound;

    // Before the screen joins a battle nothing is pending.
    private readonly Dictionary<ushort, int> _unbound = new();

    public long m_spawnIndexCount => _session?.m_spawnIndexCount ?? 0;

    /// <summary>The spawn index of a throw the tutorial applies itself; the counter moves on.</summary>
    public long TakeSpawnIndex() => _session?.TakeSpawnIndex() ?? 0;

    private GameLoop? Loop => m_gameUiRoot?.m_gameSys;

    /// <summary>The hands go dead with the match (<see cref="GameLoop.MatchOver"/>).</summary>
    public bool HandClosed => Loop is { MatchOver: true };

    /// <summary>The battle session this control's throws go through; its hand work comes to the current view's control.</summary>
    public void Bind(BattleSession session) => _session = session;

    protected override void Awake() => HostSlot<UiGrixShotControll>.Claim(Host, this);

    protected override void Start() => tr_DragView3D?.SetActive(false);

    protected override void OnDestroy()
    {
        HostSlot<UiGrixShotControll>.Release(Host, this);
    }

    // The server's messages go to the battle session; these names forward to it.

    public void Recv_ROOM_GAME_FRAME(PacketReader body) => _session?.Recv_ROOM_GAME_FRAME(body);
    public void Recv_ROOM_GAME_FRAME_NEW(PacketReader body) => _session?.Recv_ROOM_GAME_FRAME_NEW(body);
    public void Recv_ROOM_GAME_GRIX_IN_BATTLE(PacketReader body) => _session?.Recv_ROOM_GAME_GRIX_IN_BATTLE(body);

    // Input.

    protected override void Update() => CheckCtrl();

    public virtual void CheckCtrl()
    {
        if (HandClosed)
        {
            // A card picked before the end goes back down with the hand.
            ResetDragCard();
            var hud = m_gameUiRoot?.NowGameHud;
            hud?.m_unicardCreater?.ReverseSelect();
            hud?.m_itemcardCreater?.ReverseSelect();
            return;
        }
        if (_disableShot != _DisableShot.NoThrow_All) CheckCtrl_Drag();
    }

    protected virtual void CheckCtrl_Drag()
    {
        var input = Host.Input;
        var pointer = input.PointerPosition;
        // The mouse and the first finger are the same pointer.
        if (tr_CurDrag is not null && (input.GetMouseButton(0) || input.GetPointer(0)))
        {
            FollowPointer(pointer);
            SetPosed_DragView3D();
        }
        // A press on the HUD (a card, a button) is the HUD's; a release over it throws only at the end of a drag.
        bool overUi = UiCamera.Current is { IsPointerOverUi: true } || UiCamera.Current?.Raycast(pointer) is not null;
        if ((input.GetMouseButtonUp(0) || input.GetPointerUp(0)) && (!overUi || tr_CurDrag is not null)) Check_Shot(pointer, show_NotAbleAction: false);
        if ((input.GetMouseButtonDown(0) || input.GetPointerDown(0)) && !overUi) Check_Shot(pointer, show_NotAbleAction: true);
    }

    /// <summary>The dragged card follows the pointer and the tile it would land on lights up.</summary>
    private void FollowPointer(Vector2 pointer)
    {
        if (UiCamera.Current is { } ui && tr_CurDrag is { } drag)
        {
            var world = ui.ScreenToWorld(pointer);
            drag.Transform.Position = new Vector3(world.X, world.Y, drag.Transform.Position.Z);
        }
        if (tr_DragView3D is null) return;
        var tile = PickTile(pointer, out _);
        tr_DragView3D.SetActive(tile is not null);
        if (tile is not null) tr_DragView3D.Transform.Position = tile.m_CenterWorldposition + new Vector3(0f, 3f, 0f);
    }

    protected virtual void SetPosed_DragView3D() { }

    public virtual Vector3 PickPos_DragView3D(Vector2 pointer) =>
        pickCam is null ? Vector3.Zero : pickCam.ScreenToWorldPoint(new Vector3(pointer, pickCam.Transform.Position.Y - 10f));

    public void OnDragStart_Obj()
    {
        Log.Info("OnDragStart_Obj ");
        if (tr_CurDrag is not null)
        {
            Log.Info("OnDragStart_Obj : tr_CurDrag != null  ");
            return;
        }
        var hud = m_gameUiRoot?.NowGameHud;
        var slot = hud?.m_unicardCreater?.GetSelectCard() ?? hud?.m_itemcardCreater?.GetSelectCard();
        if (slot is null)
        {
            Log.Info("ERROR  All NULL ");
            return;
        }
        tr_CurDrag = slot;
        pos_DragStart = slot.Transform.LocalPosition;
        Log.Info("OnDragStart_Obj : tr_grix  : " + slot.Name);
        check_tr_CurDrag = true;
    }

    private RaycastHit[] Hits(Vector2 pointer) =>
        pickCam is null ? Array.Empty<RaycastHit>() : Host.Physics.RaycastAll(pickCam.ScreenPointToRay(pointer));

    /// <summary>The tile a release at this pointer would throw onto, without feedback; null for none.</summary>
    public Tile? PickTile(Vector2 pointer, out bool blocked)
    {
        var hits = Hits(pointer);
        blocked = Array.Exists(hits, h => h.Collider.SceneObject.Name.Contains("Hexagon", StringComparison.Ordinal));
        if (blocked) return null;
        foreach (var h in hits)
        {
            if (h.Collider.SceneObject.Tag == TileMap.TileTag) return h.Collider.Transform.Parent?.SceneObject.GetComponent<Tile>();
        }
        return null;
    }

    public virtual bool Check_Shot(Vector2 pointer, bool show_NotAbleAction)
    {
        var hud = m_gameUiRoot?.NowGameHud;
        if (hud?.m_unicardCreater is { m_selectIndex: >= 0 } || hud?.m_itemcardCreater is { m_selectIndex: >= 0 })
        {
            var hits = Hits(pointer);
            if (Check_Hexagon_LaserBlock(hits))
            {
                ResetDragCard();
                return false;
            }
            if (Check_ShotAbleTile(hits, show_NotAbleAction) is { } tile)
            {
                Shot(tile);
                ResetDragCard();
                return true;
            }
        }
        else if (show_NotAbleAction && !TutorialRuns)
        {
            Tile? last = null;
            foreach (var h in Hits(pointer)) last = h.Collider.Transform.Parent?.SceneObject.GetComponent<Tile>();
            if (last is not null && Loop?.gamePlayer.game is { isGameEnd: false }) m_gameUiRoot?.ShowLongTouchMap();
        }
        ResetDragCard();
        return false;
    }

    public void ResetDragCard()
    {
        if (tr_CurDrag is null) return;
        tr_CurDrag.Transform.LocalPosition = pos_DragStart;
        // The drag began on a lifted card; a card the throw took goes back to its slot's resting place.
        var hud = m_gameUiRoot?.NowGameHud;
        if (hud?.m_unicardCreater is { } hand && Array.IndexOf(hand.m_cardSlots, tr_CurDrag) is var i and >= 0 && hand.m_selectIndex != i)
        {
            tr_CurDrag.Transform.LocalPosition = hand.SlotRest(i);
        }
        if (hud?.m_itemcardCreater is { } items && Array.IndexOf(items.m_cardSlots, tr_CurDrag) is var j and >= 0 && items.m_selectIndex != j)
        {
            tr_CurDrag.Transform.LocalPosition = items.SlotRest(j);
        }
        tr_CurDrag = null;
        tr_DragView3D?.SetActive(false);
        check_tr_CurDrag = false;
    }

    public virtual bool Check_Hexagon_LaserBlock(RaycastHit[] hits)
    {
        foreach (var h in hits)
        {
            if (!h.Collider.SceneObject.Name.Contains("Hexagon", StringComparison.Ordinal)) continue;
            m_gameUiRoot?.LaserBlockEffect();
            CantThrow();
            return true;
        }
        return false;
    }

    public virtual Tile? Check_ShotAbleTile(RaycastHit[] hits, bool show_NotAbleAction)
    {
        string noTouch = Loop?.Board?.m_noTouchTileTagName ?? "NT_Tile";
        RaycastHit? accepted = null;
        foreach (var h in hits)
        {
            string tag = h.Collider.SceneObject.Tag;
            if (tag == TileMap.TileTag || (TutorialRuns && tag == noTouch))
            {
                accepted = h;
                break;
            }
            if (!show_NotAbleAction && tag == noTouch)
            {
                m_gameUiRoot?.LaserBlockEffect();
                CantThrow();
            }
        }
        if (accepted is not { } hit) return null;
        var tile = hit.Collider.Transform.Parent?.SceneObject.GetComponent<Tile>();
        if (Loop?.gamePlayer is { m_isRack: true })
        {
            Log.Info("랙인상태라 픽킹 실패");
            return null;
        }
        return tile;
    }

    private static void CantThrow() => GrixTableFactory.Instance.m_gameEventSound.PlaySound(INGAME_EVENT.CANT_THROW, false);

    // The throw.

    public virtual bool Shot(Tile tile)
    {
        if (Loop is not { } loop) return false;
        if (TutorialRuns && tile_ThrowAble is not null && tile_ThrowAble != tile) return false;
        if (HandClosed)
        {
            Log.Info("throw refused: the match has ended");
            return false;
        }
        // Watching or replaying, the hands are another player's: a press on the board throws nothing, and the card
        // a replay picked stays for the replay to throw.
        if (Grix.Foundation.Managers.App.Manager_Project.InstanceOrNull is { m_gameViewMode: > 0 }) return false;
        int kind = 1;
        ushort id = m_gameUiRoot!.GetPickCardInfo(ref kind);
        if (id == 0) return false;
        var hand = m_gameUiRoot.NowGameHud?.m_unicardCreater;
        bool fromUnitHand = CardKind.OfWire((byte)kind) is not { FromUnitHand: false };
        // The tutorial applies throws itself: the card goes down with the hand now.
        if (TutorialRuns) hand?.ReverseSelect();
        var card = new NetBattleDeck { m_nKind = (byte)kind, m_nID = id };
        bool pending = loop.Session.Throw(card, SlotLeft(hand, fromUnitHand), (ushort)tile.m_xIndex, (ushort)tile.m_yIndex);
        if (pending) HandOverSlot(hand, fromUnitHand);
        return true;
    }

    /// <summary>The unit hand slot a thrown card leaves; an item card leaves none.</summary>
    private static int SlotLeft(UiUnitCardCreater? hand, bool fromUnitHand) => fromUnitHand ? hand?.m_selectIndex ?? -1 : -1;

    /// <summary>The slot stays the pending card's until the relay; the hand selects nothing meanwhile.</summary>
    private static void HandOverSlot(UiUnitCardCreater? hand, bool fromUnitHand)
    {
        if (fromUnitHand && hand is not null) hand.m_selectIndex = -1;
    }

    public static void Set_ThrowAble_Tile(Tile? tile)
    {
        if (S is not null) S.tile_ThrowAble = tile;
    }

    public static void Shot_Tile(Tile tile) => S?.Shot(tile);

    public void ReStart()
    {
        if (m_directionMark is not null) m_directionMark.Transform.LocalRotation = Quaternion.Identity;
    }

    public void Recive_Shot() { }

    // Pending throws live in the battle session; these names forward to it.

    public void InsertShotReQuest(ushort id, int kind)
    {
        var hand = m_gameUiRoot?.NowGameHud?.m_unicardCreater;
        bool fromUnitHand = CardKind.OfWire((byte)kind) is not { FromUnitHand: false };
        if (_session?.InsertShotReQuest(id, SlotLeft(hand, fromUnitHand)) == true) HandOverSlot(hand, fromUnitHand);
    }

    public void ReleseShotReQuest(ushort id, bool success) => _session?.ReleseShotReQuest(id, success);
}
