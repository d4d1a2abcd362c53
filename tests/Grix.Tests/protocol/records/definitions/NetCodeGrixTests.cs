/*
 * Checks how card, item, friend and equip definitions are read and how the first two are copied.
 * The head bytes count up from 1, so the value found in a field tells which bytes it was read
 * from. The copy tests change the source or its display name afterwards to separate what a copy
 * owns from what it drops.
 */
using Grix.Protocol.Records.Definitions;

namespace Grix.Tests.Protocol.Records.Definitions;

public class NetCodeGrixTests
{
    /// <summary>A Grix definition whose 50 head bytes are 1, 2, 3 … and whose arrays follow.</summary>
    private static byte[] Body() => new BodyBuilder()
        .Raw(Enumerable.Range(1, 50).Select(i => (byte)i).ToArray())
        .U8(0xC1).U16(1001).U8(0xC2).U16(1002)
        .Repeat(15, (b, level) => b.U16(100 + level).U16(200 + level))
        .ToArray();

    [Fact]
    public void A_new_definition_has_two_item_calls_and_fifteen_zero_levels()
    {
        var grix = new NetCodeGrix();

        Assert.Equal([0, 0], grix.m_byItemCall);
        Assert.Equal([(ushort)0, (ushort)0], grix.m_usItemCallID);
        Assert.Equal(new ushort[15], grix.m_usLevelHp);
        Assert.Equal(new ushort[15], grix.m_usLevelPower);
    }

    [Fact]
    public void ReadBin_fills_fields_in_order_and_the_interleaved_pairs()
    {
        var grix = Wire.ReadWhole<NetCodeGrix>(Body());

        // Two-byte fields are little-endian, so bytes 1 and 2 give 0x0201. A one-byte field simply
        // holds its position, as 5 does for the class.
        Assert.Equal(0x0201, grix.m_usID);
        Assert.Equal(0x0403, grix.m_usBabyID);
        Assert.Equal(5, grix.m_byClass);
        Assert.Equal(0x0C0B, grix.m_usMoveSpeed);
        Assert.Equal(15, grix.m_byMoveType);
        Assert.Equal(0x1918, grix.m_usBulletSpeed);
        Assert.Equal(0x1D1C, grix.m_usAttackSpeed);
        Assert.Equal(36, grix.m_byAttackAvoid);
        Assert.Equal(0x2D2C, grix.m_usJumpTime);
        Assert.Equal(50, grix.m_byGrixSize);
        // The wire alternates call and id, 0xC1, 1001, 0xC2, 1002, and the reader parts them into
        // two arrays. Hit points and power alternate in the same way over 15 levels.
        Assert.Equal([0xC1, 0xC2], grix.m_byItemCall);
        Assert.Equal([(ushort)1001, (ushort)1002], grix.m_usItemCallID);
        Assert.Equal(100, grix.m_usLevelHp[0]);
        Assert.Equal(214, grix.m_usLevelPower[14]);
    }

    [Fact]
    public void Copy_keeps_its_tables_after_the_source_changes_and_drops_the_display_name()
    {
        var grix = Wire.ReadWhole<NetCodeGrix>(Body());
        grix.m_EditorName = "513 - name";

        var copy = grix.Copy();
        // Writing to the source after the copy exposes a shared array: level index 3 must still be
        // 100 + 3 in the copy.
        grix.m_usLevelHp[3] = 9999;
        grix.m_usItemCallID[1] = 9999;

        Assert.Equal(103, copy.m_usLevelHp[3]);
        Assert.Equal(1002, copy.m_usItemCallID[1]);
        Assert.Equal(grix.m_usID, copy.m_usID);
        Assert.Equal("", copy.m_EditorName);
    }

    [Fact]
    public void Item_copy_keeps_every_field_but_the_display_name()
    {
        var item = Wire.ReadWhole<NetCodeItem>(Enumerable.Range(1, 27).Select(i => (byte)i).ToArray());
        item.m_EditorName = "x";

        var copy = item.Copy();

        Assert.Equal("", copy.m_EditorName);
        // The display name is the one permitted difference, so it is evened out before the strict
        // comparison of the rest.
        copy.m_EditorName = item.m_EditorName;
        Assert.Equivalent(item, copy, strict: true);
        Assert.Equal(0x1B1A, item.m_usLevelMulti);
        Assert.Equal(unchecked((short)0x0D0C), item.m_sApplyValue_1);
    }

    [Fact]
    public void Friend_and_trap_definitions_read_their_last_fields_from_the_end()
    {
        var friend = Wire.ReadWhole<NetCodeFriend>(Enumerable.Range(1, 34).Select(i => (byte)i).ToArray());
        var equip = Wire.ReadWhole<NetCodeEquip>(Enumerable.Range(1, 26).Select(i => (byte)i).ToArray());

        Assert.Equal(28, friend.m_byShopShow);
        Assert.Equal([29, 32], friend.m_byItemCall);
        // Bytes 30-31 and 33-34 are the ids, each behind its call byte at 29 and 32, which uses up
        // the 34 bytes.
        Assert.Equal([(ushort)0x1F1E, (ushort)0x2221], friend.m_usItemCallID);
        Assert.Equal(3, equip.m_ucCanvas);
        Assert.Equal([12, 13, 14], equip.m_ucAttackLen);
        Assert.Equal([15, 16], equip.m_ucEffectTarget);
        // The two ints cover bytes 19-22 and 23-26, the end of the body.
        Assert.Equal([0x16151413, 0x1A191817], equip.m_inEffectValue);
    }
}
