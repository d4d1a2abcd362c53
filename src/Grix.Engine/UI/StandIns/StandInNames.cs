/*
 * Maps sprite and texture names to glyphs by testing them against a series of whole-name patterns,
 * then against a short list of exact names. Classify runs the tests from top to bottom and the
 * first match wins, so the order matters where patterns overlap; a name that matches nothing gives
 * the plain glyph. Frames builds animation names in the form that Classify reads back.
 * NamesAResource is a separate test, with its own patterns, for shown text that is really an
 * identifier.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Grix.Engine.UI.StandIns;

/// <summary>
/// Reads what a sprite or texture name of the content stands for ("Card_Unit_101" is creature 101, "Icon_Gold" the
/// gold coin), gives an animated stand-in its frame names, and tells a text that is only a resource name.
/// </summary>
public static partial class StandInNames
{
    /// <summary>Frames an animated stand-in gets when no atlas holds real ones: the name, then "name#1" and on.</summary>
    public const int EmoticonFrames = 6;

    /// <summary>
    /// The emoticon patterns spell this character out themselves, so a change here has to be made
    /// there too, or the names Frames builds would no longer be recognised.
    /// </summary>
    public const char FrameMark = '#';

    // Drawn by the tutorial's own look.
    private static readonly HashSet<string> LeftToTutorial = new(StringComparer.OrdinalIgnoreCase)
    {
        "Tutorial_Chr", "Tutorial_Hand", "Bomb_Tutorial", "Icon_Item_Bomb_Tutorial",
    };

    /// <summary>
    /// A bare number is an emoticon, with an optional frame: "12" or "12#3". Classify reads the
    /// named groups in these patterns by name, so renaming one here makes its value come back as 0.
    /// </summary>
    [GeneratedRegex(@"^(?<id>\d+)(#(?<f>\d+))?$")] private static partial Regex EmoticonPattern();
    [GeneratedRegex(@"^Emoticon_(?<id>\d+)(#(?<f>\d+))?$", RegexOptions.IgnoreCase)] private static partial Regex NamedEmoticonPattern();
    /// <summary>
    /// The "_Disable" ending is accepted but not captured, so the disabled art gets the same
    /// picture as the enabled one.
    /// </summary>
    [GeneratedRegex(@"^(Card_Unit_|Unit_|Grix_)(?<id>\d+)(_Disable)?$", RegexOptions.IgnoreCase)] private static partial Regex CreaturePattern();
    [GeneratedRegex(@"^(Card_Friend_|Friends?_)(?<id>\d+)(_Disable)?$", RegexOptions.IgnoreCase)] private static partial Regex FriendPattern();
    [GeneratedRegex(@"^(Card_Item_|BattleItem_|Item_)(?<id>\d+)(_Disable)?$", RegexOptions.IgnoreCase)] private static partial Regex ItemPattern();
    [GeneratedRegex(@"^(Icon_Item_magic_|Marble_)(?<id>\d+)$", RegexOptions.IgnoreCase)] private static partial Regex MarblePattern();
    /// <summary>
    /// The digits are accepted but not read: Classify uses this as a yes or no test.
    /// </summary>
    [GeneratedRegex(@"^MagicCircle(?<id>\d*)$", RegexOptions.IgnoreCase)] private static partial Regex MagicCirclePattern();
    /// <summary>
    /// The letters stop where the digits start, so "Icon_Item_Bomb_Red20" splits into the kind Red
    /// and the id 20.
    /// </summary>
    [GeneratedRegex(@"^Icon_Item_Bomb_(?<kind>[A-Za-z]+)(?<id>\d*)$", RegexOptions.IgnoreCase)] private static partial Regex BombColourPattern();
    /// <summary>
    /// Colour and number may each be missing: "Bomb", "Bomb_3", "Bomb_Red" and "Bomb_Red_2" all
    /// match. "Bomb_Tutorial" would match too, with Tutorial as its kind, but Classify turns it
    /// away earlier.
    /// </summary>
    [GeneratedRegex(@"^Bomb(_(?<kind>[A-Za-z]+))?(_(?<id>\d+))?$", RegexOptions.IgnoreCase)] private static partial Regex BombPattern();
    [GeneratedRegex(@"^Icon_Ranking_(?<id>\d+)$", RegexOptions.IgnoreCase)] private static partial Regex RankingPattern();
    /// <summary>
    /// "Mission_Lead30Puzzle2" gives kind Lead, id 30 and n 2; in "Mission_Puzzle3" the 3 lands in
    /// id, not in n.
    /// </summary>
    [GeneratedRegex(@"^Mission(_(?<kind>Win|Lead|Puzzle)(?<id>\d*)(Puzzle(?<n>\d+))?)?$", RegexOptions.IgnoreCase)] private static partial Regex MissionPattern();
    [GeneratedRegex(@"^Icon_Clanbadge_(?<kind>Back|Frame|Pattern)_(?<id>\d+)$", RegexOptions.IgnoreCase)] private static partial Regex BadgePattern();
    [GeneratedRegex(@"^Icon_Honey_Shop_(?<id>\d+)$", RegexOptions.IgnoreCase)] private static partial Regex HoneyPackPattern();
    [GeneratedRegex(@"^(Icon_Level_Badge|Icon_Item_Level_|Card_Class)(?<id>\d+)(_Level)?$", RegexOptions.IgnoreCase)] private static partial Regex LevelPattern();
    [GeneratedRegex(@"^Icon_Upgrade_Arrow(_\d+)?$", RegexOptions.IgnoreCase)] private static partial Regex UpgradePattern();
    /// <summary>
    /// This also matches "Puzzle01" and "Puzzle02", as level 0, which is why Classify tries the
    /// painted tile pattern first.
    /// </summary>
    [GeneratedRegex(@"^Puzzle(?<level>\d)(?<n>\d*)$", RegexOptions.IgnoreCase)] private static partial Regex PuzzlePattern();
    [GeneratedRegex(@"^Puzzle0(?<side>[12])$", RegexOptions.IgnoreCase)] private static partial Regex PaintedTilePattern();
    /// <summary>
    /// Any word of letters is accepted and handed on as an icon kind, whether or not Icon has a
    /// drawing for it.
    /// </summary>
    [GeneratedRegex(@"^Icon_Reward_(?<kind>[A-Za-z]+)$", RegexOptions.IgnoreCase)] private static partial Regex RewardPattern();
    [GeneratedRegex(@"^Icon_Dice_(?<id>[1-6])$", RegexOptions.IgnoreCase)] private static partial Regex DicePattern();

    /// <summary>What the sprite or texture name stands for; plain when it names no resource class.</summary>
    public static StandInGlyph Classify(string? name)
    {
        // The tutorial's names are turned away before the patterns, since some of them would match
        // one. Null and empty names are plain too.
        if (string.IsNullOrEmpty(name) || LeftToTutorial.Contains(name)) return StandInGlyph.Plain;
        Match m;
        // The second pattern runs when the first fails, and m then holds whichever matched.
        if ((m = EmoticonPattern().Match(name)).Success || (m = NamedEmoticonPattern().Match(name)).Success)
        {
            // Count carries the frame, which is 0 for a name without a frame mark.
            return new(StandInClass.Emoticon, "", Int(m, "id"), Int(m, "f"));
        }
        if ((m = CreaturePattern().Match(name)).Success) return Numbered(StandInClass.Creature, m);
        // A friend or item art of id 0 is the deck's empty slot: it shows a place to put a card, not a blank panel.
        if ((m = FriendPattern().Match(name)).Success) return Numbered(StandInClass.Friend, m, EmptySlot);
        if ((m = ItemPattern().Match(name)).Success) return Numbered(StandInClass.Item, m, EmptySlot);
        if ((m = MarblePattern().Match(name)).Success)
        {
            // Odd ids are silver and even ones gold, so "Marble_3" is silver. A number too large
            // to read counts as 0 and so as gold.
            return new(StandInClass.Marble, Int(m, "id") % 2 == 1 ? "silver" : "gold", Int(m, "id"));
        }
        if (MagicCirclePattern().IsMatch(name)) return new(StandInClass.Marble, "gold");
        if (string.Equals(name, "Icon_Item_Magic_Boom", StringComparison.OrdinalIgnoreCase)) return new(StandInClass.Item, "boom", 0);
        if ((m = BombColourPattern().Match(name)).Success)
        {
            // Whole tens make the tier: 20 gives 2. Without digits, or below 10, the division
            // gives 0 and the tier is raised to 1.
            return new(StandInClass.Box, m.Groups["kind"].Value.ToLowerInvariant(), Math.Max(1, Int(m, "id") / 10));
        }
        if ((m = BombPattern().Match(name)).Success)
        {
            // These numbers count from 0, so one is added: "Bomb" is a battle box of tier 1 and
            // "Bomb_Red_2" a red one of tier 3.
            return new(StandInClass.Box, m.Groups["kind"].Success ? m.Groups["kind"].Value.ToLowerInvariant() : "battle", Int(m, "id") + 1);
        }
        if ((m = RankingPattern().Match(name)).Success) return new(StandInClass.RankTier, "", Int(m, "id"));
        if ((m = MissionPattern().Match(name)).Success)
        {
            // The bare name "Mission" has no kind and is shown as a win.
            var kind = m.Groups["kind"].Success ? m.Groups["kind"].Value.ToLowerInvariant() : "win";
            int figure = Int(m, "id");
            // For a puzzle mission the figure after the kind is the puzzle count; for the others
            // that count follows the word Puzzle.
            int puzzles = kind == "puzzle" ? figure : Int(m, "n");
            // A lead with puzzles becomes "leadpuzzle", so "Mission_Lead30Puzzle2" gives number 30
            // and count 2. A puzzle mission reports 0 points, since its figure has already gone
            // into the count.
            return new(StandInClass.Mission, puzzles > 0 && kind == "lead" ? "leadpuzzle" : kind, kind == "puzzle" ? 0 : figure, puzzles);
        }
        if ((m = BadgePattern().Match(name)).Success)
        {
            var part = m.Groups["kind"].Value.ToLowerInvariant();
            var cls = part == "back" ? StandInClass.BadgeBack : part == "frame" ? StandInClass.BadgeFrame : StandInClass.BadgePattern;
            return new(cls, "", Int(m, "id"));
        }
        if ((m = HoneyPackPattern().Match(name)).Success) return new(StandInClass.Currency, "honeypack", Int(m, "id"));
        // This has to stay ahead of the puzzle mark test, which would take the same two names.
        if ((m = PaintedTilePattern().Match(name)).Success) return new(StandInClass.Tile, m.Groups["side"].Value == "1" ? "own" : "other");
        if ((m = PuzzlePattern().Match(name)).Success) return new(StandInClass.PuzzleMark, "", Int(m, "level"), Int(m, "n"));
        // A card's level mark carries its figure as a label over it; the top bar's badge has only its pips.
        if ((m = LevelPattern().Match(name)).Success)
        {
            return new(StandInClass.Icon, name.StartsWith("Icon_Level_Badge", StringComparison.OrdinalIgnoreCase) ? "level" : "levelmark", Int(m, "id"));
        }
        if ((m = DicePattern().Match(name)).Success) return new(StandInClass.Icon, "dice", Int(m, "id"));
        if (UpgradePattern().IsMatch(name)) return new(StandInClass.Icon, "upgrade");
        if ((m = RewardPattern().Match(name)).Success) return new(StandInClass.Icon, m.Groups["kind"].Value.ToLowerInvariant());
        return name.ToLowerInvariant() switch
        {
            "icon_gold" or "icon_price" or "gold" => new(StandInClass.Currency, "gold"),
            "icon_cash" or "icon_crystal" or "cash" or "crystal" => new(StandInClass.Currency, "crystal"),
            "icon_honey" or "honey" => new(StandInClass.Currency, "honey"),
            "icon_point" or "icon_points" or "point" => new(StandInClass.Currency, "points"),
            "icon_lock" or "lock" => new(StandInClass.Icon, "lock"),
            "icon_new" => new(StandInClass.Icon, "new"),
            "icon_gift" => new(StandInClass.Icon, "gift"),
            "vs" => new(StandInClass.Icon, "vs"),
            "medal" => new(StandInClass.Icon, "medal"),
            "icon_winstar" => new(StandInClass.Icon, "winstar"),
            "fx_burst" => new(StandInClass.Icon, "burst"),
            _ => StandInGlyph.Plain,
        };
    }

    /// <summary>The frame names of an animated stand-in, in order; empty when the name does not animate.</summary>
    public static IReadOnlyList<string> Frames(string name)
    {
        // A name that already has a frame is cut back to its base, so "12#3" gives the same list
        // as "12". Unlike Classify, this method needs a name that is not null.
        int mark = name.IndexOf(FrameMark);
        if (mark >= 0) name = name[..mark];
        if (Classify(name) is not { Class: StandInClass.Emoticon, Count: 0 }) return Array.Empty<string>();
        var frames = new string[EmoticonFrames];
        // The first frame is the bare name without "#0", so a still picture and the start of the
        // animation share one name.
        frames[0] = name;
        // For "12" this adds "12#1" to "12#5", six names with the first.
        for (int i = 1; i < frames.Length; i++) frames[i] = name + FrameMark + i.ToString(CultureInfo.InvariantCulture);
        return frames;
    }

    /// <summary>
    /// Needs at least one underscore between letters or digits and allows no spaces, so
    /// "Card_Unit_101" matches and an ordinary sentence does not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z]+[A-Za-z0-9]*(_[A-Za-z0-9]+)+$")] private static partial Regex UnderscoredPattern();
    /// <summary>
    /// The whole text has to be one listed word and a number, with an optional # between them:
    /// "item 502" and "box#3" match, "2 items" does not.
    /// </summary>
    [GeneratedRegex(@"^(item|dice|bomb|box|nation|unit|card|friend|creature|mission|emoticon|marble|avatar|badge|map)\s*#?\s*\d+$", RegexOptions.IgnoreCase)] private static partial Regex WordAndIdPattern();
    /// <summary>
    /// A zero and at least five more digits, so "000123" matches and "00123" does not.
    /// </summary>
    [GeneratedRegex(@"^0\d{5,}$")] private static partial Regex PaddedIdPattern();

    /// <summary>
    /// Whether a shown text is plumbing rather than words: a resource name ("Card_Unit_101", "Mission_Puzzle3"), a
    /// class word with a bare id ("item 502", "Nation 1") or a zero-padded id ("00000000").
    /// </summary>
    public static bool NamesAResource(string text)
    {
        // The text must not be null. Outer spaces are dropped first, because the patterns are
        // anchored at both ends.
        var t = text.Trim();
        if (t.Length == 0) return false;
        return UnderscoredPattern().IsMatch(t) || WordAndIdPattern().IsMatch(t) || PaddedIdPattern().IsMatch(t);
    }

    /// <summary>
    /// Stands in for friend and item names with id 0, drawn by the "emptyslot" icon.
    /// </summary>
    private static readonly StandInGlyph EmptySlot = new(StandInClass.Icon, "emptyslot");

    /// <summary>
    /// Id 0 means no particular creature, friend or item, so it gives the caller's idZero glyph, or
    /// the plain one when none was passed. Creatures pass none.
    /// </summary>
    private static StandInGlyph Numbered(StandInClass cls, Match m, StandInGlyph? idZero = null)
    {
        int id = Int(m, "id");
        return id == 0 ? idZero ?? StandInGlyph.Plain : new(cls, "", id);
    }

    /// <summary>
    /// Gives 0 when the group is missing or empty, or when its digits overflow an int, so callers
    /// cannot tell these from a written 0. Signs and spaces are not accepted.
    /// </summary>
    private static int Int(Match m, string group) =>
        m.Groups[group].Success && int.TryParse(m.Groups[group].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
