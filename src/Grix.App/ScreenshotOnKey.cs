using System.Globalization;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.App;

/// <summary>Saves a numbered screenshot of the last drawn frame each time F12 is pressed (scripted runs keep one per step).</summary>
public sealed class ScreenshotOnKey : Component
{
    public string Folder = "";
    public Func<string, bool>? Save;

    private int _count;

    public static void Install(Grix.Engine.Raylib.RaylibWindow window, string folder)
    {
        var keeper = new SceneObject("ScreenshotOnKey").AddComponent<ScreenshotOnKey>();
        keeper.Folder = folder;
        keeper.Save = window.SaveScreenshot;
        SceneObject.KeepAcrossLoads(keeper);
    }

    protected override void Update()
    {
        if (Save is null || !Host.Input.GetKeyDown(Key.F12)) return;
        _count++;
        var path = Path.Combine(Folder, "shot-" + _count.ToString("000", CultureInfo.InvariantCulture) + ".png");
        if (Save(path)) Log.Info("screenshot " + path);
    }
}
