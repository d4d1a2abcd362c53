using System.Globalization;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Data;

namespace Grix.Platform;

/// <summary>
/// The desktop's device information: the locale from the environment (LC_ALL, LC_MESSAGES, LANG, then the
/// process culture), answered at once; an OS level below the AR camera's minimum, so the AR camera stays off,
/// unless the setting <see cref="ArGateKey"/> is 1: then the level of the AR camera's minimum, and the AR view
/// shows its stand-in camera picture.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const int DesktopSdkLevel = 20;
    public const int ArCameraSdkLevel = 21;
    public const string ArGateKey = "GRIX_DESKTOP_AR";

    private readonly Func<string, string?> _environment;
    private readonly Func<bool> _arGate;

    public DesktopDeviceInfo(Func<string, string?>? environment = null, Func<bool>? arGate = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _arGate = arGate ?? (() => Manager_Data.instance.Prefs.GetInt(ArGateKey, 0) == 1);
    }

    public void RequestLocale(Action<DeviceLocale> answer) => answer(CurrentLocale());

    public int GetSdkLevel() => _arGate() ? ArCameraSdkLevel : DesktopSdkLevel;

    public DeviceLocale CurrentLocale()
    {
        var culture = CultureFromEnvironment() ?? CultureInfo.CurrentCulture;
        string country = "", displayCountry = "";
        try
        {
            var region = new RegionInfo(culture.Name);
            country = region.TwoLetterISORegionName;
            displayCountry = region.EnglishName;
        }
        catch (ArgumentException)
        {
            // A neutral or invariant culture has no country.
        }
        return new DeviceLocale(country, displayCountry, culture.TwoLetterISOLanguageName, culture.EnglishName);
    }

    private CultureInfo? CultureFromEnvironment()
    {
        foreach (var key in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = _environment(key);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "ko_KR.UTF-8@euro" → "ko-KR"
            var name = value.Split('.', '@')[0].Replace('_', '-');
            if (name is "C" or "POSIX") continue;
            try
            {
                return CultureInfo.GetCultureInfo(name);
            }
            catch (CultureNotFoundException)
            {
            }
        }
        return null;
    }
}
