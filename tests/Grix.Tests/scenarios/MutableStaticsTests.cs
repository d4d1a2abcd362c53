/*
 * Loads the assemblies in AssemblyNames, collects the static fields that IsMutable accepts and
 * IsGenerated does not exclude, and turns each into a text key with Describe. Those keys are
 * compared in both directions with the keys Allowed reads from MutableStatics.txt, so an unlisted
 * field and a stale entry both fail. The verdict rests on a field's modifiers and declared type
 * alone; no field value is read. The nested Probe class supplies sample fields that pin
 * IsMutable's verdicts separately from the real scan.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Nothing mutable is process-wide: what lives for a scene lives in its engine host, what a server or a session
/// owns lives in it. Every static field of the shipped assemblies that can change after start (not read-only, or
/// read-only holding a collection that can be changed) must be listed in MutableStatics.txt beside this file with
/// its reason; a new one fails the test, and so does a listed one that is gone (take its line out).
/// </summary>
public sealed class MutableStaticsTests
{
    /// <summary>
    /// Simple names handed to Assembly.Load, so each must be resolvable from the test's output. The
    /// scan covers these assemblies alone: a further one has to be added here before its statics
    /// are checked.
    /// </summary>
    private static readonly string[] AssemblyNames =
    {
        "Grix.Engine.Logging", "Grix.Engine", "Grix.Engine.Raylib", "Grix.Protocol", "Grix.Simulation", "Grix.Foundation", "Grix",
        "Grix.Demos",
        "Grix.LocalServer", "Grix.App",
    };

    /// <summary>
    /// Each row pairs a Probe field with the verdict expected of IsMutable. The property's backing
    /// field is spelled out because nameof would give "Pointer", which is not the name of a field.
    /// </summary>
    public static TheoryData<string, bool> Fields => new()
    {
        { nameof(Probe.Counter), true },
        { nameof(Probe.Names), true },
        { nameof(Probe.Table), true },
        { nameof(Probe.Lookup), true },
        { nameof(Probe.Pending), true },
        { "<Pointer>k__BackingField", true },
        { nameof(Probe.Fixed), false },
        { nameof(Probe.Limit), false },
        { nameof(Probe.Frozen), false },
        { nameof(Probe.Words), false },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_field_is_mutable_when_it_can_change_after_start(string name, bool mutable)
    {
        // NonPublic is needed for the private backing field of Pointer.
        var field = typeof(Probe).GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal(mutable, IsMutable(field));
    }

    [Fact]
    public void No_mutable_static_outside_the_list()
    {
        // Keys, not fields, are collected: two fields that Describe renders alike, such as those
        // of Foo and Foo<T>, share one entry and one line in the list.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in AssemblyNames)
            foreach (var type in Assembly.Load(name).GetTypes())
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                    if (IsMutable(field) && !IsGenerated(type, field)) found.Add(Describe(type, field));
        // Without this guard an empty scan against a filled list would fail below with every entry
        // called gone, which would wrongly suggest emptying the list.
        Assert.True(found.Count > 0 || Allowed().Count == 0, "the scan found no field at all");

        var allowed = Allowed();
        // Lookup is by exact, case-sensitive text, so a listed key must match Describe's output
        // character for character.
        var added = found.Where(f => !allowed.ContainsKey(f)).ToList();
        Assert.True(added.Count == 0,
            "mutable statics (move each to the host, engine, session or server that owns it, make it a constant, "
            + "or list it with its reason in MutableStatics.txt):\n" + string.Join("\n", added));
        // Reached once nothing is unlisted, so a renamed field is first reported under its new key
        // and its old line afterwards.
        var gone = allowed.Keys.Where(a => !found.Contains(a)).ToList();
        Assert.True(gone.Count == 0, "listed statics gone: take them out of MutableStatics.txt:\n" + string.Join("\n", gone));
    }

    /// <summary>
    /// The order of the tests matters. For example, a readonly int[] passes the first two checks
    /// and is mutable as an array, while a readonly int is cleared as a value type.
    /// </summary>
    private static bool IsMutable(FieldInfo field)
    {
        // A const is literal but not init-only, so this must come before the next check, which
        // would call it mutable.
        if (field.IsLiteral) return false;
        if (!field.IsInitOnly) return true;
        var type = field.FieldType;
        // A readonly array still lets its elements be replaced.
        if (type.IsArray) return true;
        if (type.IsValueType || type == typeof(string)) return false;
        // GetInterfaces does not include the type itself, so a field declared as IDictionary<int,
        // int> has to be tested directly.
        if (type.IsInterface) return IsChangeableInterface(type);
        // A readonly reference to a class with none of the changeable interfaces counts as not
        // mutable, whatever state the object holds.
        return type.GetInterfaces().Any(IsChangeableInterface) && !IsReadOnlyCollection(type);
    }

    // Collections that implement the changing interfaces but refuse every change.
    private static bool IsReadOnlyCollection(Type type) =>
        type.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable"
        || type.Namespace == "System.Collections.ObjectModel" && type.Name.StartsWith("ReadOnly", StringComparison.Ordinal);

    /// <summary>
    /// Generic interfaces are compared by their open definition, so IList&lt;string&gt; matches
    /// IList&lt;&gt;. The non-generic ICollection is needed for types such as Queue&lt;T&gt;, which
    /// does not implement ICollection&lt;T&gt;.
    /// </summary>
    private static bool IsChangeableInterface(Type type) =>
        type == typeof(IList) || type == typeof(IDictionary) || type == typeof(ICollection)
        || type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(ICollection<>)
                                  || type.GetGenericTypeDefinition() == typeof(IList<>)
                                  || type.GetGenericTypeDefinition() == typeof(IDictionary<,>)
                                  || type.GetGenericTypeDefinition() == typeof(ISet<>));

    // Lambda caches and other fields the compiler writes for itself.
    private static bool IsGenerated(Type type, FieldInfo field) =>
        (field.Name.StartsWith('<') && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        || OuterMost(type).IsDefined(typeof(CompilerGeneratedAttribute)) && OuterMost(type).Name.StartsWith('<')
        || type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.Name.StartsWith('<')
        || type.Namespace?.StartsWith("System.Text.RegularExpressions.Generated", StringComparison.Ordinal) == true;

    /// <summary>
    /// Climbs the nesting to the top-level type, which returns itself. IsGenerated uses it to
    /// recognise a nested type with an ordinary name by its generated container.
    /// </summary>
    private static Type OuterMost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    /// <summary>
    /// Builds the key used in MutableStatics.txt, so changing its form invalidates the listed
    /// lines.
    /// </summary>
    private static string Describe(Type type, FieldInfo field)
    {
        // "<Pointer>k__BackingField" has '>' at index 8, so the slice 1..8 gives "Pointer" and the
        // list names the property.
        var name = field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        var owner = (type.FullName ?? type.Name).Replace('+', '.');
        // Cuts from the first arity mark on: "Grix.Cache`2" becomes "Grix.Cache".
        var tick = owner.IndexOf('`');
        if (tick >= 0) owner = owner[..tick];
        return type.Assembly.GetName().Name + ": " + owner + "." + name;
    }

    /// <summary>The listed statics: "assembly: type.field" then " — " and the reason, one a line.</summary>
    private static Dictionary<string, string> Allowed()
    {
        var list = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(RepoRoot(), "tests", "Grix.Tests", "scenarios", "MutableStatics.txt")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // The first separator splits the line, so later dashes stay in the reason.
            var cut = line.IndexOf(" — ", StringComparison.Ordinal);
            // A cut of -1 means no separator and 0 means no key; both fail, as does a blank
            // reason. The 3 is the separator's length.
            Assert.True(cut > 0 && line[(cut + 3)..].Trim().Length > 0, "MutableStatics.txt: a line without its reason: " + line);
            // A repeated key does not fail; its last reason wins.
            list[line[..cut]] = line[(cut + 3)..];
        }
        return list;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Grix.sln above " + AppContext.BaseDirectory);
    }

#pragma warning disable CS0414, CS0169, CS0649
    /// <summary>
    /// These members are read only through reflection. The test assembly is not in AssemblyNames,
    /// so they never reach the real scan.
    /// </summary>
    private static class Probe
    {
        public static int Counter;
        public static readonly List<string> Names = new();
        public static readonly int[] Table = { 1 };
        public static readonly IDictionary<int, int> Lookup = new Dictionary<int, int>();
        public static readonly Queue<int> Pending = new();
        public static object? Pointer { get; set; }
        public const int Fixed = 1;
        public static readonly int Limit = 2;
        /// <summary>
        /// Holds an array, yet counts as not mutable because the declared interface offers no way
        /// to change it.
        /// </summary>
        public static readonly IReadOnlyList<string> Frozen = new[] { "a" };
        public static readonly string Words = "w";
    }
#pragma warning restore CS0414, CS0169, CS0649
}
