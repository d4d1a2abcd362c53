using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Battle.Controller;

/// <summary>Loads the background and board models of the room's arena (canvas 1 to 6).</summary>
public sealed class GameWorldLoader : Component
{
    public const int m_maxCanvasIndex = 6;
    public const int FallbackCanvas = 1;

    public string[] m_bgObjectPrefabNames = { "Background_0", "Background_1", "Background_2", "Background_3", "Background_4", "Background_5" };
    public string[] m_MapPrefabNames = { "Map_0", "Map_1", "Map_2", "Map_3", "Map_4", "Map_5" };

    /// <summary>
    /// The canvas comes from the server's room record: outside 1 to 6 it would index past the name tables, so it is
    /// logged and the first arena is loaded instead.
    /// </summary>
    public static int CheckedCanvas(int canvasIndex)
    {
        if (canvasIndex is >= 1 and <= m_maxCanvasIndex) return canvasIndex;
        Log.Error("GameWorldLoader: canvas " + canvasIndex + " is outside 1.." + m_maxCanvasIndex + "; loading arena " + FallbackCanvas);
        return FallbackCanvas;
    }

    public void LoadGameWorld(int canvasIndex, ref SceneObject? background, ref SceneObject? map)
    {
        int c = CheckedCanvas(canvasIndex);
        if (background is not null) SceneObject.Destroy(background);
        background = null;
        string bgPath = "Background/" + m_bgObjectPrefabNames[c - 1];
        var bgTemplate = Host.Resources.Load<SceneObject>(bgPath);
        if (bgTemplate is null) Log.Error("m_backgroundObj is null - load failed - loadStr : " + bgPath);
        else background = SceneObject.Instantiate(bgTemplate);
        if (map is not null) SceneObject.Destroy(map);
        map = null;
        var mapTemplate = Host.Resources.Load<SceneObject>("Map/" + m_MapPrefabNames[c - 1]);
        if (mapTemplate is null)
        {
            Log.Error("faile loadMap" + m_MapPrefabNames[c - 1]);
            return;
        }
        map = SceneObject.Instantiate(mapTemplate);
    }
}
