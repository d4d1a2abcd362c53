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
        keeper._count = HighestShot(folder);
        keeper.Save = window.SaveScreenshot;
        SceneObject.KeepAcrossLoads(keeper);
    }

    /// <summary>The highest shot number already in the folder, so a new run adds to the earlier shots.</summary>
    public static int HighestShot(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var highest = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "shot-*.png"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > highest) highest = n;
        }
        return highest;
    }

    protected override void Update()
    {
        if (Save is null || !Host.Input.GetKeyDown(Key.F12)) return;
        _count++;
        var path = Path.Combine(Folder, "shot-" + _count.ToString("000", CultureInfo.InvariantCulture) + ".png");
        if (Save(path)) Log.Info("screenshot " + path);
    }
}
