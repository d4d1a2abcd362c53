using System.Globalization;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;

namespace Grix.Widgets.Shop;

/// <summary>The shop's number and text helpers.</summary>
public static class ShopText
{
    /// <summary>"{0:#,###}": digits in groups of three with commas; nothing for 0.</summary>
    public static string Amount(long value) => value.ToString("#,###", CultureInfo.InvariantCulture);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public static void Loc(VNLocalization? text, string category, string key) => text?.ChangeText(category, key);
}
