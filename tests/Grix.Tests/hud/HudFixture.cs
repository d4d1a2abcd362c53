using System.Numerics;
using Grix.Battle.Board;
using Grix.Engine.UI.Inspection;
using Grix.Hud;
using Grix.Hud.Root;
using _VN_;
using Grix.Battle.Controller;
using Grix.Protocol.Records.Inventory;
using Grix.Simulation.World;
using Grix.Tests.Battle;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The battle scene with its screen, headless, taken to combat; the pointer presses and drags as a player's.</summary>
internal sealed class HudFixture : IDisposable
{
    private const int DescentFrames = 60 * 4;

    /// <summary>The viewed user's deck: eight creatures, the first five shown, costs 3 except the dearer last ones.</summary>
    public static readonly ushort[] Deck = { 101, 102, 103, 104, 105, 106, 107, 108 };

    /// <summary>The viewed user's items: kinds 1, 4 and 0 (cool-downs 30 s, 15 s and none).</summary>
    public static readonly (ushort Id, byte Kind)[] Items = { (501, 1), (502, 4), (503, 0) };

    public HudFixture()
    {
        Battle = new BattleFixture();
        var definitions = (RX_FixedGameContext)GameLoop.Options.Definitions!;
        for (int i = 2; i < Deck.Length; i++)
        {
            var code = MatchFixture.Creature(Deck[i], moveSpeed: 10, attackSpeed: 8, pairSize: 1, hp: 120, power: 25);
            code.m_byHoney = (byte)(i < 5 ? 3 : 6);
            definitions.Grix.Add(code);
            Battle.Data.m_codeGrixList.Add(code);
        }
        foreach (var user in Battle.Room.m_matchUserList)
        {
            for (int i = 0; i < Deck.Length; i++) user.m_clsDeckGrix[i] = new NetGrix { m_nIndex = i, m_nID = Deck[i], m_byLevel = 1 };
            for (int i = 0; i < Items.Length; i++) user.m_usDeckItem[i] = Items[i].Id;
        }
        foreach (var (id, kind) in Items) Battle.Data.m_codeItemList.Add(new Grix.Protocol.Records.Definitions.NetCodeItem { m_usID = id, m_byKind = kind });
        BattleScreen.Register(Battle.Host);
    }

    public BattleFixture Battle { get; }
    public GameUiRoot Root => GameUiRoot.s ?? throw new InvalidOperationException("no battle screen");
    public GameHud Hud => Root.NowGameHud!;

    /// <summary>Loads the battle, waits for the descent's loading end and starts the match.</summary>
    public void ToCombat(bool enter = true)
    {
        if (enter) Battle.Enter();
        if (!Battle.StepUntil(() => Battle.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, DescentFrames))
            throw new InvalidOperationException("the opening descent did not end");
        Battle.Receive(HeadEvent.ROOM_GAMEPLAY_START, w =>
        {
            for (int i = 0; i < 5; i++)
            {
                w.WriteByte(1);
                w.WriteUInt16(Deck[i]);
            }
            w.WriteInt32(0);
            WritePlaySettings(w);
        });
        Battle.Host.StepFrames(2);
    }

    /// <summary>A 180 s, 900-frame match with the harness's client offset and a touch-ball table.</summary>
    public static void WritePlaySettings(Grix.Net.Framing.PacketWriter w)
    {
        w.WriteInt64(180000);
        w.WriteInt64(900);
        w.WriteInt64(0);
        w.WriteInt64(MatchRunner.Offset);
        for (int row = 0; row < 5; row++)
        {
            w.WriteInt32(row);
            w.WriteInt32(4 - row);
        }
    }

    public string SlotPath(int slot) =>
        "UI Root/UiPlayView/BottomBar/UnitHand/Slot" + slot + "/" + Hud.m_unicardCreater!.m_cardSlots[slot]!.Transform.GetChild(0).SceneObject.Name;

    public Vector2 CardPixel(int slot) => new UiPointer(Battle.Host).Reach(SlotPath(slot));

    public Vector2 TilePixel(int x, int y)
    {
        var tile = Battle.Loop.Board!.GetTile(x, y)!;
        var screen = Battle.Loop.m_mainCamera!.WorldToScreenPoint(tile.m_CenterWorldposition);
        return new Vector2(screen.X, screen.Y);
    }

    public Tile Tile(int x, int y) => Battle.Loop.Board!.GetTile(x, y)!;

    /// <summary>Press on the card, drag in steps to the target pixel, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = Battle.Host.Input;
        input.SetPointer(0, from, true);
        Battle.Host.StepFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            input.SetPointer(0, Vector2.Lerp(from, to, i / (float)steps), true);
            Battle.Host.StepFrames(1);
        }
        input.SetPointer(0, to, false);
        Battle.Host.StepFrames(1);
    }

    /// <summary>A relayed accepted throw of a creature card by that user, landing at that frame.</summary>
    public void Relay(long serverIndex, long frame, long userNo, ushort used, ushort next, ushort x, ushort y, byte failKind = 0) =>
        Battle.Receive(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, w =>
        {
            w.WriteInt64(userNo);
            w.WriteInt64(serverIndex);
            w.WriteInt64(frame);
            w.WriteByte(1);
            w.WriteUInt16(used);
            w.WriteByte(1);
            w.WriteUInt16(next);
            w.WriteUInt16(1);
            w.WriteUInt16(x);
            w.WriteUInt16(y);
            w.WriteByte(failKind);
            w.WriteInt64(BattleFixture.RelayHoney);
            w.WriteInt32(MatchFixture.MatchNo - 1);
            w.WriteInt32(0);
            for (int i = 0; i < 5; i++) w.WriteInt32(0);
        });

    public void Dispose() => Battle.Dispose();
}
