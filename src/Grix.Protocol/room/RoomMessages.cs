using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Room;

/// <summary>
/// The matchmaking and room bodies the client reads, with their readers. The battle classes that read them
/// decide, from their own state, how far a conditional body is read.
/// </summary>
public static class RoomMessages
{
    public const int TouchBallRows = 5;

    /// <summary>12/11: the account, carried whatever the result.</summary>
    public sealed class WaitLogin
    {
        public ushort Result;
        public ParsedRecord<NetUserMine> Account = null!;

        public static WaitLogin Read(PacketReader body) =>
            new() { Result = body.ReadUInt16(), Account = ParsedRecord<NetUserMine>.Read(body) };
    }

    /// <summary>13/4: the room and the count of viewers.</summary>
    public sealed class RoomEnter
    {
        public NetRoom Room = new();
        public int ViewCount;

        public static RoomEnter Read(PacketReader body)
        {
            var message = new RoomEnter();
            message.Room.ReadBin(body);
            message.ViewCount = body.ReadInt32();
            return message;
        }
    }

    /// <summary>13/1 and 13/2: who came in or left, and the count of viewers after.</summary>
    public readonly record struct ManInOut(long UserNo, int ViewCount)
    {
        public static ManInOut Read(PacketReader body) => new(body.ReadInt64(), body.ReadInt32());
    }

    /// <summary>Painted tiles of both teams and the board's total, as the frame and score messages carry them.</summary>
    public struct TileScore
    {
        public int Team0;
        public int Team1;
        public int Total;

        /// <summary>Seven values: team 0, two unused, team 1, two unused, total.</summary>
        public static TileScore ReadSeven(PacketReader body)
        {
            var score = new TileScore { Team0 = body.ReadInt32() };
            body.Skip(8);
            score.Team1 = body.ReadInt32();
            body.Skip(8);
            score.Total = body.ReadInt32();
            return score;
        }

        /// <summary>Five values: team 0, unused, team 1, unused, total.</summary>
        public static TileScore ReadFive(PacketReader body)
        {
            var score = new TileScore { Team0 = body.ReadInt32() };
            body.Skip(4);
            score.Team1 = body.ReadInt32();
            body.Skip(4);
            score.Total = body.ReadInt32();
            return score;
        }
    }

    private static void ReadHoneys(PacketReader body, List<NetGameFrameHoney> into) =>
        BodyList.Read(body, into, NetGameFrameHoney.WireSize, "frame honey");

    /// <summary>13/8: the rest is read only once the driver's server start flag is set.</summary>
    public sealed class FrameNew
    {
        public long FrameKey;
        public List<NetGameFrameHoney> Honeys = new();
        public TileScore Score;

        public static FrameNew? Read(PacketReader body, bool serverStarted)
        {
            body.ReadInt64();
            if (!serverStarted) return null;
            var message = new FrameNew { FrameKey = body.ReadInt64() };
            ReadHoneys(body, message.Honeys);
            message.Score = TileScore.ReadSeven(body);
            return message;
        }
    }

    /// <summary>13/9.</summary>
    public static long ReadFrame(PacketReader body) => body.ReadInt64();

    /// <summary>13/11.</summary>
    public static NetRoom ReadRoom(PacketReader body)
    {
        var room = new NetRoom();
        room.ReadBin(body);
        return room;
    }

    /// <summary>The play settings that end 13/13 and the rejoin block of 13/21.</summary>
    public sealed class PlaySettings
    {
        public long PlayTimeMs;
        public long TotalFrames;
        public long DeltaTime;
        public long ClientFrameDiff;
        public int[,] TouchBalls = new int[TouchBallRows, 2];

        public static PlaySettings Read(PacketReader body)
        {
            var settings = new PlaySettings
            {
                PlayTimeMs = body.ReadInt64(),
                TotalFrames = body.ReadInt64(),
                DeltaTime = body.ReadInt64(),
                ClientFrameDiff = body.ReadInt64(),
            };
            for (int row = 0; row < TouchBallRows; row++)
            {
                settings.TouchBalls[row, 0] = body.ReadInt32();
                settings.TouchBalls[row, 1] = body.ReadInt32();
            }
            return settings;
        }
    }

    /// <summary>13/13: the viewed player's battle cards go into that room user once the whole body has read.</summary>
    public static PlaySettings ReadGameplayStart(PacketReader body, NetGameUser viewed)
    {
        int start = body.Position;
        new NetGameUser().ReadBattleGrix(body);
        var settings = PlaySettings.Read(body);
        int end = body.Position;
        body.Position = start;
        viewed.ReadBattleGrix(body);
        body.Position = end;
        return settings;
    }

    /// <summary>13/16 relay: the throw, then (while the reader goes on) the match number and the scores.</summary>
    public sealed class GrixInBattle
    {
        public long UserNo;
        public long ServerIndex;
        public long Frame;
        public NetBattleDeck Used = new();
        public NetBattleDeck Next = new();
        public ushort Level;
        public ushort X;
        public ushort Y;
        public byte FailKind;
        public long Honey;
        public int MatchNo;
        public List<NetGameFrameHoney> Honeys = new();
        public TileScore Score;

        public static GrixInBattle ReadThrow(PacketReader body)
        {
            var relay = new GrixInBattle { UserNo = body.ReadInt64(), ServerIndex = body.ReadInt64(), Frame = body.ReadInt64() };
            relay.Used.ReadBin(body);
            relay.Next.ReadBin(body);
            relay.Level = body.ReadUInt16();
            relay.X = body.ReadUInt16();
            relay.Y = body.ReadUInt16();
            relay.FailKind = body.ReadByte();
            relay.Honey = body.ReadInt64();
            return relay;
        }

        /// <summary>Reads the match number; the scores follow only for the viewed board's match (1-based there).</summary>
        public bool ReadMatchAndScores(PacketReader body, int viewedMatchNo)
        {
            MatchNo = body.ReadInt32();
            if (MatchNo + 1 != viewedMatchNo) return false;
            ReadHoneys(body, Honeys);
            Score = TileScore.ReadFive(body);
            return true;
        }
    }

    /// <summary>13/18.</summary>
    public readonly record struct Honey(long UserNo, long CurHoney, long NextHoney, long FrameKey, byte MatchNo, byte Force)
    {
        public static Honey Read(PacketReader body) =>
            new(body.ReadInt64(), body.ReadInt64(), body.ReadInt64(), body.ReadInt64(), body.ReadByte(), body.ReadByte());
    }

    /// <summary>13/19.</summary>
    public sealed class TotalResult
    {
        public byte WinTeam;
        public List<NetGameManResult> Results = new();
        public long EndFrame;
        public int ClanNo1;
        public int ClanNo2;

        public static TotalResult Read(PacketReader body)
        {
            var result = new TotalResult { WinTeam = body.ReadByte() };
            BodyList.Read(body, result.Results, NetGameManResult.MinWireSize, "match results");
            result.EndFrame = body.ReadInt64();
            result.ClanNo1 = body.ReadInt32();
            result.ClanNo2 = body.ReadInt32();
            return result;
        }
    }

    /// <summary>One player's shown hand inside 13/21.</summary>
    public sealed class ShownHand
    {
        public long UserNo;
        public byte MatchNo;
        public ushort[] CardIds = new ushort[5];
    }

    /// <summary>13/21: the view, the rejoin block for view types 0 to 2, the shown hands and the honey.</summary>
    public sealed class GameView
    {
        public byte ViewType;
        public int MatchNo;
        public int ViewCount;
        public long ServerFrame;
        public List<RX_EventInfo> Events = new();
        public PlaySettings? Settings;
        public List<ShownHand> Hands = new();
        public bool HasHoney;
        public long HoneyUserNo;
        public long CurHoney;
        public long NextHoney;
        public long GameFrame;

        public bool HasRejoinBlock => ViewType <= 2;

        public static GameView Read(PacketReader body)
        {
            var view = new GameView { ViewType = body.ReadByte(), MatchNo = body.ReadInt32(), ViewCount = body.ReadInt32() };
            if (view.HasRejoinBlock)
            {
                view.ServerFrame = body.ReadInt64();
                if (!RX_EventInfo.TryReadList(body, view.Events))
                {
                    throw new PacketReadException("game view: the event list does not fit the body");
                }
                view.Settings = PlaySettings.Read(body);
            }
            int hands = body.ReadByte();
            for (int i = 0; i < hands; i++)
            {
                var hand = new ShownHand { UserNo = body.ReadInt64(), MatchNo = body.ReadByte() };
                for (int c = 0; c < hand.CardIds.Length; c++) hand.CardIds[c] = body.ReadUInt16();
                view.Hands.Add(hand);
            }
            view.HasHoney = body.ReadByte() == 1;
            if (view.HasHoney)
            {
                view.HoneyUserNo = body.ReadInt64();
                view.CurHoney = body.ReadInt64();
                view.NextHoney = body.ReadInt64();
                view.GameFrame = body.ReadInt64();
            }
            return view;
        }
    }

    /// <summary>13/22.</summary>
    public readonly record struct HoneyChange(long UserNo, long Honey, long Frame)
    {
        public static HoneyChange Read(PacketReader body) => new(body.ReadInt64(), body.ReadInt64(), body.ReadInt64());
    }

    /// <summary>13/23.</summary>
    public readonly record struct GiveHoney(long GiverUserNo, long GiverHoney, long ReceiverUserNo, long ReceiverHoney, long Frame)
    {
        public static GiveHoney Read(PacketReader body) =>
            new(body.ReadInt64(), body.ReadInt64(), body.ReadInt64(), body.ReadInt64(), body.ReadInt64());
    }

    /// <summary>13/24. The frame key stays 64 bits: the reader checks it against the match, rather than cutting it.</summary>
    public readonly record struct FrameScore(long FrameKey, TileScore Score)
    {
        public static FrameScore Read(PacketReader body) => new(body.ReadInt64(), TileScore.ReadSeven(body));
    }

    /// <summary>13/28.</summary>
    public readonly record struct Emoticon(long SenderUserNo, ushort Id, long TargetUserNo)
    {
        public static Emoticon Read(PacketReader body) => new(body.ReadInt64(), body.ReadUInt16(), body.ReadInt64());
    }
}
