using System.Text;
using Grix.Engine.Core;
using Grix.Engine.Raylib.UI;

namespace Grix.Tests.Foundation.Localisation;

/// <summary>
/// Every character a player can be shown is drawn by the UI font: each text of the shipped localisation table, in
/// every language column, and each name the language list offers, rasterised with the window's own faces.
/// </summary>
public sealed class ShippedTextGlyphTests : IDisposable
{
    // The language list's names in their own languages, as the settings offer them.
    private static readonly IEnumerable<string> OfferedLanguages =
        Grix.Popups.Account.UIPopupUserInfo.LanguageNames.Take(Grix.Popups.Account.UIPopupUserInfo.OfferedLanguages);

    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    private List<string> Faces() => FontAtlas.FaceNames
        .Select(name => _host.Resources.FindFile(name, "font") ?? throw new FileNotFoundException("no font file for " + name))
        .ToList();

    private static string Report(IEnumerable<Rune> missing) =>
        string.Join(", ", missing.Select(r => $"'{r}' U+{r.Value:X4}"));

    [Fact]
    public void The_font_draws_every_character_of_the_shipped_texts_and_the_language_names()
    {
        var table = File.ReadAllText(Path.Combine(EngineOptions.ForTests().ContentRoot, "Localization.txt"));
        var texts = new StringBuilder(table);
        foreach (var name in OfferedLanguages) texts.Append('\n').Append(name);

        var missing = FontCoverage.Missing(Faces(), texts.ToString());

        Assert.True(missing.Count == 0, "the font lacks " + Report(missing));
    }

    [Fact]
    public void A_character_no_face_draws_is_reported_once_and_spaces_never()
    {
        // The main face alone lacks 简; a private-use character is in no face; spaces are drawn by none.
        var mainOnly = Faces().Take(1);
        Assert.Equal(new[] { new Rune('简'), new Rune(0xE000) },
            FontCoverage.Missing(mainOnly, "中文(简体) 简 \uE000\t\uE000 English"));
        Assert.Equal(new[] { new Rune(0xE000) }, FontCoverage.Missing(Faces(), "简体 \uE000"));
    }
}
