/*
 * Uses reflection over the message constants to catch clashing or misnamed entries, so a newly
 * added constant is checked without being listed here.
 */
using System.Reflection;
using Grix.Protocol.Messages;

namespace Grix.Tests.Protocol.Messages;

public class CatalogueTests
{
    /// <summary>
    /// IsLiteral keeps const fields only; GetRawConstantValue would throw on a static readonly one.
    /// </summary>
    private static IEnumerable<(string Name, object Value)> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (f.Name, f.GetRawConstantValue()!));

    [Fact]
    public void Event_ids_carry_their_class_prefix_and_are_unique_within_it()
    {
        // The prefix is the text before the first underscore, so MENU_GRIX_SELL falls under MENU;
        // a name without an underscore makes the slice throw.
        var byClass = Constants(typeof(HeadEvent)).GroupBy(c => c.Name[..c.Name.IndexOf('_')]);

        Assert.Equal(["CLAN", "MENU", "ROOM", "WAIT"], byClass.Select(g => g.Key).Order());
        foreach (var group in byClass)
        {
            var duplicates = group.GroupBy(c => c.Value).Where(g => g.Count() > 1).Select(g => string.Join("/", g.Select(c => c.Name)));
            Assert.Empty(duplicates);
        }
    }

    [Fact]
    public void Result_codes_are_distinct()
    {
        var codes = Constants(typeof(VN_ERROR)).ToList();

        Assert.All(codes, c => Assert.StartsWith("ERROR_", c.Name));
        Assert.Equal(codes.Count, codes.Select(c => c.Value).Distinct().Count());
    }
}
