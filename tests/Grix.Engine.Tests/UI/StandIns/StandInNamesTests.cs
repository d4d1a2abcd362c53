using Grix.Engine.UI.StandIns;

namespace Grix.Engine.Tests.UI.StandIns;

public class StandInNamesTests
{
    /// <summary>
    /// Each row gives a name and the class, kind, number and count expected from it. The number is
    /// not always the digits in the name: Bomb_AR_1 gives 2, Icon_Item_Bomb_Clan30 gives 3, and
    /// Icon_Item_Bomb_Orange, without digits, gives 1. Mission_Lead30Puzzle2 fills both fields,
    /// with 30 and 2. Zeros matter too: Card_Friend_000 is an empty slot, while Card_Unit_000 is
    /// Plain. The comparison relies on StandInGlyph having value equality.
    /// </summary>
    [Theory]
    [InlineData("Card_Unit_101", StandInClass.Creature, "", 101, 0)]
    [InlineData("Card_Unit_205_Disable", StandInClass.Creature, "", 205, 0)]
    [InlineData("Card_Unit_000", StandInClass.Plain, "", 0, 0)]
    [InlineData("Card_Friend_000", StandInClass.Icon, "emptyslot", 0, 0)]
    [InlineData("BattleItem_000", StandInClass.Icon, "emptyslot", 0, 0)]
    [InlineData("Card_Friend_401", StandInClass.Friend, "", 401, 0)]
    [InlineData("Card_Item_502", StandInClass.Item, "", 502, 0)]
    [InlineData("Item_507", StandInClass.Item, "", 507, 0)]
    [InlineData("BattleItem_3_Disable", StandInClass.Item, "", 3, 0)]
    [InlineData("Icon_Item_magic_3", StandInClass.Marble, "silver", 3, 0)]
    [InlineData("Icon_Item_magic_4", StandInClass.Marble, "gold", 4, 0)]
    [InlineData("Icon_Item_Bomb_Orange", StandInClass.Box, "orange", 1, 0)]
    [InlineData("Icon_Item_Bomb_Clan30", StandInClass.Box, "clan", 3, 0)]
    [InlineData("Bomb_AR_1", StandInClass.Box, "ar", 2, 0)]
    [InlineData("Bomb", StandInClass.Box, "battle", 1, 0)]
    [InlineData("Icon_Gold", StandInClass.Currency, "gold", 0, 0)]
    [InlineData("Icon_Cash", StandInClass.Currency, "crystal", 0, 0)]
    [InlineData("Icon_Crystal", StandInClass.Currency, "crystal", 0, 0)]
    [InlineData("Icon_Honey", StandInClass.Currency, "honey", 0, 0)]
    [InlineData("Icon_Honey_Shop_003", StandInClass.Currency, "honeypack", 3, 0)]
    [InlineData("Icon_Ranking_4", StandInClass.RankTier, "", 4, 0)]
    [InlineData("Mission_Win", StandInClass.Mission, "win", 0, 0)]
    [InlineData("Mission_Lead50", StandInClass.Mission, "lead", 50, 0)]
    [InlineData("Mission_Puzzle3", StandInClass.Mission, "puzzle", 0, 3)]
    [InlineData("Mission_Lead30Puzzle2", StandInClass.Mission, "leadpuzzle", 30, 2)]
    [InlineData("Icon_Clanbadge_Back_2", StandInClass.BadgeBack, "", 2, 0)]
    [InlineData("Icon_Clanbadge_Frame_5", StandInClass.BadgeFrame, "", 5, 0)]
    [InlineData("Icon_Clanbadge_Pattern_7", StandInClass.BadgePattern, "", 7, 0)]
    [InlineData("12", StandInClass.Emoticon, "", 12, 0)]
    [InlineData("12#3", StandInClass.Emoticon, "", 12, 3)]
    [InlineData("Puzzle13", StandInClass.PuzzleMark, "", 1, 3)]
    [InlineData("Puzzle01", StandInClass.Tile, "own", 0, 0)]
    [InlineData("Puzzle02", StandInClass.Tile, "other", 0, 0)]
    [InlineData("Icon_Lock", StandInClass.Icon, "lock", 0, 0)]
    [InlineData("Icon_Item_Level_2", StandInClass.Icon, "levelmark", 2, 0)]
    [InlineData("Icon_Level_Badge3", StandInClass.Icon, "level", 3, 0)]
    [InlineData("Icon_Dice_5", StandInClass.Icon, "dice", 5, 0)]
    [InlineData("Icon_Reward_Marble", StandInClass.Icon, "marble", 0, 0)]
    [InlineData("Tutorial_Chr", StandInClass.Plain, "", 0, 0)]
    [InlineData("Card_Class1_Front", StandInClass.Plain, "", 0, 0)]
    [InlineData("", StandInClass.Plain, "", 0, 0)]
    public void A_sprite_name_gives_the_stand_in_of_its_class(string name, StandInClass cls, string kind, int number, int count) =>
        Assert.Equal(new StandInGlyph(cls, kind, number, count), StandInNames.Classify(name));

    /// <summary>
    /// A single word followed by a bare number counts as a resource name ("dice 5"), and so does a
    /// run of digits alone. Punctuation or further words make it real text, as in "1,200", "3/50",
    /// "Lv. 4" and "2 vs 2". Empty text is not a resource name.
    /// </summary>
    [Theory]
    [InlineData("Card_Unit_101", true)]
    [InlineData("Mission_Puzzle3", true)]
    [InlineData("item 502", true)]
    [InlineData("dice 5", true)]
    [InlineData("Nation 1", true)]
    [InlineData("Bomb 0", true)]
    [InlineData("00000000", true)]
    [InlineData("Haste", false)]
    [InlineData("1,200", false)]
    [InlineData("3/50", false)]
    [InlineData("Lv. 4", false)]
    [InlineData("2 vs 2", false)]
    [InlineData("", false)]
    public void A_text_that_is_only_a_resource_name_or_bare_id_is_told_apart_from_words(string text, bool plumbing) =>
        Assert.Equal(plumbing, StandInNames.NamesAResource(text));

    [Fact]
    public void An_emoticon_gets_its_own_frames_and_a_frame_name_gives_the_same_list()
    {
        var frames = StandInNames.Frames("7");
        Assert.Equal(StandInNames.EmoticonFrames, frames.Count);
        // The first frame is the bare name; the numbered ones start at #1, so there is no "7#0".
        Assert.Equal(new[] { "7", "7#1", "7#2" }, frames.Take(3));
        // Any frame's name leads back to the whole list, beginning with the bare name and not with
        // frame 4.
        Assert.Equal(frames, StandInNames.Frames("7#4"));
        // A name that is no emoticon gives an empty list, not a list holding just itself.
        Assert.Empty(StandInNames.Frames("Icon_Gold"));
        // Each frame is drawn differently, so the loop shows movement.
        var pictures = frames.Select(f => Convert.ToHexString(StandInRaster.Paint(StandInArt.Shapes(StandInNames.Classify(f)), 32))).ToList();
        // Equal counts mean that no two frames of the whole loop match, not just neighbouring
        // ones.
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }

    [Fact]
    public void Every_class_draws_something_and_different_kinds_draw_differently()
    {
        // Every name in this list must paint a picture of its own. Two names that are meant to
        // look alike cannot both stand here, or the distinct count below falls short.
        string[] names = { "Icon_Gold", "Icon_Crystal", "Icon_Honey", "Icon_Point", "Icon_Item_magic_1", "Icon_Item_magic_2",
            "Icon_Item_Bomb_Red", "Icon_Item_Bomb_Blue", "Bomb_AR_0", "Icon_Ranking_1", "Icon_Ranking_3", "Mission_Win", "Mission_Lead20",
            "Mission_Puzzle2", "Icon_Clanbadge_Back_1", "Icon_Clanbadge_Frame_1", "Icon_Clanbadge_Pattern_1", "1", "2", "Puzzle12",
            "Puzzle01", "Icon_Lock", "Icon_New", "Icon_Dice_3", "Item_501", "Item_502" };
        var pictures = names.Select(n => StandInRaster.Paint(StandInArt.Shapes(StandInNames.Classify(n)), 32)).ToList();
        // The index filter keeps the last byte of every four, read here as the pixel's opacity.
        // More than 20 pixels must be over half opaque, so an empty or nearly transparent picture
        // fails and the message names it.
        for (int i = 0; i < names.Length; i++)
            Assert.True(pictures[i].Where((_, b) => b % 4 == 3).Count(a => a > 128) > 20, names[i] + " draws almost nothing");
        // Arrays compare by reference, so Distinct would find them all different; the hex strings
        // compare by content.
        var distinct = pictures.Select(Convert.ToHexString).Distinct().Count();
        Assert.Equal(names.Length, distinct);
    }

    /// <summary>
    /// Place and metal run in opposite directions and add up to 4: place 1 wears metal 3.
    /// </summary>
    [Theory]
    [InlineData("Icon_Ranking_1", 3)]
    [InlineData("Icon_Ranking_2", 2)]
    [InlineData("Icon_Ranking_3", 1)]
    public void The_rankings_first_three_places_wear_gold_silver_and_bronze(string place, int metal)
    {
        // The medal glyph of a tier draws that tier's metal: 3 gold, 2 silver, 1 bronze.
        static string Paint(StandInGlyph g) => Convert.ToHexString(StandInRaster.Paint(StandInArt.Shapes(g), 32));
        // The glyphs themselves are unequal, one an Icon of kind "medal" and the other a RankTier,
        // so the test compares the painted pictures.
        Assert.Equal(Paint(new StandInGlyph(StandInClass.Icon, "medal", metal)), Paint(StandInNames.Classify(place)));
    }
}
