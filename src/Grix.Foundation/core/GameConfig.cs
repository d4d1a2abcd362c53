using System.Globalization;
using Grix.Engine.Logging;

namespace Grix.Foundation.Core;

/// <summary>
/// Game settings with their defaults; the play time, which each match sets and which may come from a file in the
/// documents folder, is kept per engine.
/// </summary>
public static class GameConfig
{
    public const int m_hasUnitNum = 8;
    public const int m_unitModelMaxNum = 30;
    public const float m_honeyFillVellocity = 1f;
    public const float m_shotPowerstepTime = 0f;
    public const string m_gameConfigFileName = "GameConfig.txt";

    private static readonly HostLocal<float> GamePlayTime = new(() => 120f);
    private static readonly HostLocal<float> BoomVellocity = new(() => 0f);

    /// <summary>The capsule speed of this thread's engine; the battle's debug panel changes it.</summary>
    public static float m_BoomVellocity
    {
        get => BoomVellocity.Value;
        set => BoomVellocity.Value = value;
    }

    /// <summary>The match's play time in seconds, of this thread's engine.</summary>
    public static float m_gamePlayTime
    {
        get => GamePlayTime.Value;
        set => GamePlayTime.Value = value;
    }

    public static readonly string[] m_gameConfigFileColomNames =
    {
        "GamePlayTime", "AttackRangBasic", "MoveBasic", "HoneyBarFillVellocity", "BoomVellocity", "ShotPowerStepTime",
    };

    /// <summary>Reads "GamePlayTime" from the configuration file; on any failure the play time keeps its value.</summary>
    public static bool GameConfigLoad(string fileName = m_gameConfigFileName)
    {
        var path = VNFile.GetPathForDocumentsFile(fileName);
        if (!File.Exists(path)) return false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            KeyValueText.ReadInto(File.ReadAllText(path), values, '=');
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(fileName + " not read: " + e.Message);
            return false;
        }
        if (!values.TryGetValue(m_gameConfigFileColomNames[0], out var text)) return false;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            Log.Warning(fileName + ": GamePlayTime '" + text + "' is not a number");
            return false;
        }
        m_gamePlayTime = seconds;
        return true;
    }
}
