/*
 * Holds mutable process-wide settings, of which GameConfigLoad can replace only the play time. The
 * load takes its path from VNFile, lets KeyValueText split the file into entries, then parses one
 * entry as a float. The setting is assigned last, so each earlier exit leaves it as it was.
 */
using System.Globalization;
using Grix.Engine.Logging;

namespace Grix.Foundation.Core;

/// <summary>Static game settings with their defaults; the play time may come from a file in the documents folder.</summary>
public static class GameConfig
{
    public static int m_hasUnitNum = 8;
    public static int m_unitModelMaxNum = 30;
    public static float m_honeyFillVellocity = 1f;
    public static float m_gamePlayTime = 120f;
    public static float m_BoomVellocity = 0f;
    public static float m_shotPowerstepTime = 0f;
    public static string m_gameConfigFileName = "GameConfig.txt";

    public static readonly string[] m_gameConfigFileColomNames =
    {
        "GamePlayTime", "AttackRangBasic", "MoveBasic", "HoneyBarFillVellocity", "BoomVellocity", "ShotPowerStepTime",
    };

    /// <summary>Reads "GamePlayTime" from the configuration file; on any failure the play time keeps its value.</summary>
    public static bool GameConfigLoad()
    {
        var path = VNFile.GetPathForDocumentsFile(m_gameConfigFileName);
        if (!File.Exists(path)) return false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // ReadInto throws on a line without '=' and on a repeated key, so one blank line
            // anywhere rejects the file even when its GamePlayTime line is good.
            KeyValueText.ReadInto(File.ReadAllText(path), values, '=');
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(m_gameConfigFileName + " not read: " + e.Message);
            return false;
        }
        // Keys are not trimmed: "GamePlayTime =90" is stored with its trailing space and not found
        // here, while blanks around the value are accepted by NumberStyles.Float.
        if (!values.TryGetValue(m_gameConfigFileColomNames[0], out var text)) return false;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            Log.Warning(m_gameConfigFileName + ": GamePlayTime '" + text + "' is not a number");
            return false;
        }
        m_gamePlayTime = seconds;
        return true;
    }
}
