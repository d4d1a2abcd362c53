using Grix.Engine.Settings;

namespace QLX;

/// <summary>The UDP transport's caps read from the engine's settings file.</summary>
public static class UdpTransportSettingsStore
{
    extension(UdpTransportSettings)
    {
        /// <summary>The caps a deployment sets in its settings file (see <see cref="UdpTransportSettings.From(Func{string, int?})"/>).</summary>
        public static UdpTransportSettings From(SettingsStore settings) =>
            UdpTransportSettings.From(key => settings.HasKey(key) ? settings.GetInt(key, 0) : null);
    }
}
