using System.Numerics;
using Grix.Battle.Board;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.UI;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Ar;
using static Grix.Ar.Views.ArLayout;

namespace Grix.Ar.Views;

public sealed partial class ArGameScreen
{
    /// <summary>
    /// A press on a hand card picks it, so a drag from it can be let go over a tile; a click on the card that was
    /// already picked puts it back.
    /// </summary>
    public void OnPress_Hand(int slot)
    {
        if (_match is { IsOver: true }) return;
        _pickedBefore = _selectedHand == slot;
        _selectedItem = -1;
        _selectedHand = slot;
        _dragging = true;
    }

    public void OnClick_Hand(int slot)
    {
        _dragging = false;
        if (_selectedHand != slot)
        {
            OnPress_Hand(slot);
            _dragging = false;
            return;
        }
        if (!_pickedBefore) return;
        _selectedHand = -1;
        _pickedBefore = false;
    }

    public void OnPress_Item(int slot)
    {
        if (_itemCool[slot] > 0f || ItemsLocked || _match is { IsOver: true }) return;
        _pickedBefore = _selectedItem == slot;
        _selectedHand = -1;
        _selectedItem = slot;
        _dragging = true;
    }

    /// <summary>An item thrown: every item card cools for its own kind's time, as the online item hand does.</summary>
    private void OnItemUsed()
    {
        _selectedItem = -1;
        var items = _match!.Roulette.list_SelectItemID;
        for (int i = 0; i < _itemCool.Length && i < items.Count; i++)
        {
            byte kind = Data.FindNetCodeItems((ushort)items[i])?.m_byKind ?? 0;
            _itemCool[i] = kind < Grix.Hud.Hands.UiItemCardCreater.CoolTimeByKind.Length ? Grix.Hud.Hands.UiItemCardCreater.CoolTimeByKind[kind] : 0f;
        }
    }

    /// <summary>Seconds the item card still cools; items are locked for good from 150 s of play.</summary>
    public float ItemCoolTime(int slot) => _itemCool[slot];

    /// <summary>The picked item slot, −1 for none.</summary>
    public int SelectedItem => _selectedItem;

    private bool ItemsLocked => _match is { Started: true } m && m.GetGameRoof(0).GameTime >= AiShotRules.ItemUseUntil;

    public void OnClick_Item(int slot)
    {
        if (_itemCool[slot] > 0f || ItemsLocked)
        {
            Log.Info("AR item slot " + slot + " is " + (ItemsLocked ? "locked" : "cooling down"));
            return;
        }
        _dragging = false;
        if (_selectedItem != slot)
        {
            OnPress_Item(slot);
            _dragging = false;
            return;
        }
        if (!_pickedBefore) return;
        _selectedItem = -1;
        _pickedBefore = false;
    }

    private NetBattleDeck? SelectedCard()
    {
        var match = _match!;
        if (_selectedHand >= 0 && match.GetGameRoof(0).PlayerCopy is { } me) return me.m_showDeck[_selectedHand];
        if (_selectedItem >= 0 && _selectedItem < match.Roulette.list_SelectItemID.Count)
        {
            return new NetBattleDeck(3, (ushort)match.Roulette.list_SelectItemID[_selectedItem]);
        }
        return null;
    }

    /// <summary>The hand goes dead with the match: whatever was picked is put back.</summary>
    private void DropPick()
    {
        _selectedHand = -1;
        _selectedItem = -1;
        _dragging = false;
        _pickedBefore = false;
    }

    /// <summary>While a picked card is dragged and the pointer held, its 3D view stands where the pointer meets the ground.</summary>
    private void FollowDrag(InputState input)
    {
        if (tr_DragView3D is null) return;
        bool held = _dragging && (input.GetMouseButton(0) || input.GetPointer(0)) && _match is { IsOver: false } && SelectedCard() is not null;
        var at = held ? PickPos_DragView3D() : Vector3.Zero;
        // The zero point is no ground: off the boards the view hides.
        tr_DragView3D.SetActive(at != Vector3.Zero);
        if (at == Vector3.Zero) return;
        tr_DragView3D.Transform.Position = at;
        SetPosed_DragView3D();
    }

    /// <summary>Where the ray from the picking camera through the pointer first meets the ground, or the zero point.</summary>
    public Vector3 PickPos_DragView3D()
    {
        if (pickCam is null) return Vector3.Zero;
        var hit = Host.Physics.Raycast(pickCam.ScreenPointToRay(Host.Input.PointerPosition), PickDistance, GroundMask);
        return hit?.Point ?? Vector3.Zero;
    }

    /// <summary>Turns the drag view to look at the picking camera.</summary>
    public void SetPosed_DragView3D()
    {
        if (tr_DragView3D is not null && pickCam is not null) tr_DragView3D.Transform.LookAt(pickCam.Transform.Position);
    }

    /// <summary>A press on a tile throws the picked card; so does letting go of a card dragged from the hand over a tile.</summary>
    private void CheckThrow(InputState input)
    {
        bool down = input.GetMouseButtonDown(0) || input.GetPointerDown(0);
        bool up = input.GetMouseButtonUp(0) || input.GetPointerUp(0);
        bool dropped = up && _dragging;
        if (up) _dragging = false;
        if (!down && !dropped) return;
        var pointer = input.PointerPosition;
        if (UiCamera.Current is { IsPointerOverUi: true } || UiCamera.Current?.Raycast(pointer) is not null) return;
        if (m_mainCamera is null) return;
        var card = SelectedCard();
        if (card is null) return;
        foreach (var hit in Host.Physics.RaycastAll(m_mainCamera.ScreenPointToRay(pointer)))
        {
            if (hit.Transform.SceneObject.Tag != TileMap.TileTag) continue;
            if (hit.Transform.Parent?.SceneObject.GetComponent<Tile>() is not { } tile) continue;
            int before = _match!.ShotControl.m_spawnServerIndex;
            _match.ShotControl.Shot(tile.gameIndex, tile.m_xIndex, tile.m_yIndex, card);
            bool queued = _match.ShotControl.m_spawnServerIndex > before;
            Log.Info($"AR throw of card {card.m_nID} (kind {card.m_nKind}) on board {tile.gameIndex} tile ({tile.m_xIndex}, {tile.m_yIndex}): {(queued ? "queued" : "not paid")}, server index {_match.ShotControl.m_spawnServerIndex}");
            _selectedHand = -1;
            _selectedItem = -1;
            return;
        }
    }
}
