using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Grix.Engine.Logging;

namespace Grix.Foundation.Core;

/// <summary>Small static helpers: hexadecimal text and the guest account id.</summary>
public static partial class VNUtil
{
    public static string ToHex(int i)
    {
        var hex = i.ToString("x", CultureInfo.InvariantCulture);
        return (hex.Length & 1) == 1 ? "0" + hex : hex;
    }

    public static long ToLong(string hex)
    {
        if (long.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning("ToLong: '" + hex + "' is not hexadecimal");
        return 0;
    }

    public static int ToDec(string hex)
    {
        if (int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning("ToDec: '" + hex + "' is not hexadecimal");
        return 0;
    }

    public static string GetGUID() => GetGUID(DateTime.UtcNow);

    /// <summary>The guest id for a moment in UTC: date and time fields in hex and letters, then one random letter A to Y.</summary>
    public static string GetGUID(DateTime utc)
    {
        var id = new StringBuilder(16);
        id.Append(ToHex(utc.Year % 100));
        id.Append((char)(65 + utc.Month));
        id.Append(ToHex(utc.Day));
        id.Append((char)(65 + utc.Hour));
        id.Append(ToHex(utc.Minute));
        id.Append(ToHex(utc.Second));
        id.Append(ToHex(utc.Millisecond));
        // A cryptographic draw: two guests in one millisecond must not be predictable from the clock alone.
        id.Append((char)(65 + RandomNumberGenerator.GetInt32(25)));
        return id.ToString();
    }
}
