/*
 * Helpers for turning text into endpoints, binding handlers by method name and listing enum
 * members. Endpoint parsing comes in two forms: one logs bad text and falls back, the other throws
 * to its caller. The enum dictionary is built on the sorted pair list, so both share its
 * conversion to int. No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Reflection;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Protocol.Net.Framework.Util;

public static partial class Utility
{
    /// <summary>Numeric address and decimal port; never fails: bad text is logged and gives (any, 0).</summary>
    public static IPEndPoint GetIPEndPoint(string? ipString, string? portString, LogManager? log = null)
    {
        try
        {
            // NumberStyles.None admits digits only, so "-1" or " 80" throws, while empty text
            // means port 0.
            int port = string.IsNullOrEmpty(portString)
                ? 0
                : int.Parse(portString, NumberStyles.None, CultureInfo.InvariantCulture);
            // "70000" parses as an int but fails here; the throw lands in this method's own catch
            // and ends in the same logged fallback.
            if (port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
            {
                throw new FormatException($"port {port} out of range");
            }
            var address = string.IsNullOrEmpty(ipString) ? IPAddress.Any : IPAddress.Parse(ipString);
            return new IPEndPoint(address, port);
        }
        catch (Exception ex)
        {
            (log ?? LogManager.Current).WriteException(ex, "IP({0}) Port({1}) Error", ipString, portString);
            return new IPEndPoint(IPAddress.Any, 0);
        }
    }

    /// <summary>Strict form used to begin a connect: an empty or unparsable text is an error.</summary>
    internal static IPEndPoint ParseEndPointStrict(string? ipString, string? portString)
    {
        if (string.IsNullOrEmpty(ipString) || !IPAddress.TryParse(ipString, out var address))
        {
            throw new FormatException($"address '{ipString}' is not a numeric address");
        }
        // The digits-only style rules out a negative port, so just the upper bound is tested; "0"
        // passes and null fails.
        if (!int.TryParse(portString, NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            || port > IPEndPoint.MaxPort)
        {
            throw new FormatException($"port '{portString}' is not a port number");
        }

        return new IPEndPoint(address, port);
    }

    public static Assembly GetAssembly(Type type) => type.Assembly;

    /// <summary>Binds an instance method of the target (public or not, on its class or a base) by name.</summary>
    public static Delegate LoadDelegate(object targetObject, string methodName, Type delegateType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = targetObject.GetType(); type is not null; type = type.BaseType)
        {
            // DeclaredOnly looks at one class at a time, which finds private methods of base
            // classes and lets the most derived declaration win.
            var candidates = type.GetMethods(flags | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == methodName).ToArray();
            // Overloads in one class are refused even if just one would fit the delegate type.
            if (candidates.Length > 1)
            {
                throw new AmbiguousMatchException($"{methodName} is ambiguous on {type.FullName}");
            }
            if (candidates.Length == 1)
            {
                // A signature that does not fit throws here; the search does not go on to a base
                // class.
                return Delegate.CreateDelegate(delegateType, targetObject, candidates[0], throwOnBindFailure: true)!;
            }
        }
        throw new MissingMethodException(targetObject.GetType().FullName, methodName);
    }

    public static Dictionary<int, string> EnumDictionary<E>() where E : struct, Enum
    {
        var table = new Dictionary<int, string>();
        foreach (var value in EnumeratorList<E>())
        {
            // Add throws on a repeated key, so an enum with two names for one value cannot be
            // listed this way.
            table.Add(value.Value, value.Name);
        }
        return table;
    }

    /// <summary>(value, name) pairs in ascending order of value, compared as unsigned 32-bit numbers.</summary>
    internal static List<(int Value, string Name)> EnumeratorList<E>() where E : struct, Enum
    {
        var list = new List<(int Value, string Name)>();
        foreach (var value in Enum.GetValues<E>())
        {
            // A value outside the int range throws OverflowException.
            list.Add((Convert.ToInt32(value, CultureInfo.InvariantCulture), value.ToString()));
        }
        // As unsigned, -1 becomes 4294967295, so -1, 0, 1 sorts as 0, 1, -1.
        list.Sort((a, b) => ((uint)a.Value).CompareTo((uint)b.Value));
        return list;
    }
}
