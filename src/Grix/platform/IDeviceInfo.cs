using Grix.Protocol.Data;

namespace Grix.Platform;

/// <summary>The device-information service: the locale (answered through a callback) and the OS level.</summary>
public interface IDeviceInfo
{
    /// <summary>Asks for the locale; the answer may come later, or never.</summary>
    void RequestLocale(Action<DeviceLocale> answer);

    int GetSdkLevel();
}
