using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;

namespace Grix.Popups.Cards;

/// <summary>The text rules the card popups share: stat lines with their next-level gain, tenths, and checked table rows.</summary>
public static class CardInfoText
{
    public const int MaxLevel = 15;

    /// <summary>A stat of the current level, and when a level-up is possible the gain the next one brings.</summary>
    public static string Stat(int now, int next, bool upgradable) => upgradable
        ? string.Format(CultureInfo.InvariantCulture, "[FFFFFFFF]{0}[FFFF00FF] + {1}", now, next - now)
        : string.Format(CultureInfo.InvariantCulture, "[FFFF00FF]{0}", now);

    /// <summary>One decimal, as the popups show speeds and times.</summary>
    public static string Tenths(double value) => value.ToString("N1", CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A level that indexes the 15-entry tables: out of 1..15 it is logged and the nearest valid level is used,
    /// so a bad record still shows a row instead of failing the popup.
    /// </summary>
    public static int CheckedLevel(int level, string where)
    {
        if (level is >= 1 and <= MaxLevel) return level;
        int nearest = Math.Clamp(level, 1, MaxLevel);
        Log.Warning($"{where}: level {level} is out of 1..{MaxLevel}; showing level {nearest}");
        return nearest;
    }

    /// <summary>A class that indexes the 4-entry tables, checked as <see cref="CheckedLevel"/> is.</summary>
    public static int CheckedClass(int cls, string where)
    {
        if (cls is >= 1 and <= 4) return cls;
        int nearest = Math.Clamp(cls, 1, 4);
        Log.Warning($"{where}: class {cls} is out of 1..4; showing class {nearest}");
        return nearest;
    }

    /// <summary>Binds a label to a table text (it follows a change of language).</summary>
    public static void Bind(UiLabel? label, string category, string key)
    {
        if (label is null) return;
        var binder = label.GetComponent<VNLocalization>() ?? label.SceneObject.AddComponent<VNLocalization>();
        label.TextKey = null;
        binder.ChangeText(category, key);
    }

    /// <summary>A text set once, as the table has it now; a missing row shows its key.</summary>
    public static void Once(UiLabel? label, string category, string key)
    {
        if (label is null) return;
        label.TextKey = null;
        label.Text = LocalizationManager.Get(category, key) ?? category + ":" + key;
    }

    public static void Set(UiLabel? label, string text)
    {
        if (label is null) return;
        label.TextKey = null;
        label.Text = text;
    }

    public static void Show(SceneObject? go, bool shown) => go?.SetActive(shown);
    public static void Show(Component? part, bool shown) => part?.SceneObject.SetActive(shown);
}
