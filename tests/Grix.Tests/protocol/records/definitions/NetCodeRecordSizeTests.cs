/*
 * Pins the wire size of the definition records in one table and runs the same three checks on each
 * row, so a field added, dropped or widened in a ReadBin fails the row of its record.
 */
using Grix.Protocol;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;

namespace Grix.Tests.Protocol.Records.Definitions;

/// <summary>Every definition record reads exactly its size: a byte short fails, a byte more is left over.</summary>
public class NetCodeRecordSizeTests
{
    /// <summary>
    /// Rows hold factories instead of instances, so each check starts from a fresh record.
    /// </summary>
    public static TheoryData<string, Func<INetRecord>, int> Definitions => new()
    {
        { "grix", () => new NetCodeGrix(), 116 },
        { "friend", () => new NetCodeFriend(), 34 },
        { "item", () => new NetCodeItem(), 27 },
        { "equip", () => new NetCodeEquip(), 26 },
        { "bomb", () => new NetCodeBomb(), 46 },
        { "mission", () => new NetCodeMission(), 12 },
        { "emoticon", () => new NetCodeEmoticon(), 14 },
        { "user base", () => new NetCodeUserBase(), 10 },
        { "grix economy", () => new NetCodeGrixBase(), 532 },
        { "friend economy", () => new NetCodeFriendBase(), 150 },
        { "item economy", () => new NetCodeItemBase(), 150 },
    };

    [Theory]
    [MemberData(nameof(Definitions))]
    public void Reads_exactly_its_size_and_writes_nothing(string _, Func<INetRecord> create, int size)
    {
        // With one spare byte, reading too little and reading too much both leave a Remaining
        // other than 1. Zeros will do as content because these sizes do not depend on it.
        var exact = new PacketReader(new byte[size + 1]);
        create().ReadBin(exact);
        Assert.Equal(1, exact.Remaining);

        Assert.Throws<PacketReadException>(() => create().ReadBin(new PacketReader(new byte[size - 1])));
        Assert.Empty(Wire.Bytes(create()));
    }
}
