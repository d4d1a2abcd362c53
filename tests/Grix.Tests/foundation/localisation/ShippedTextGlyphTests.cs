using System.Globalization;
using System.Text;
using Grix.Engine.Core;
using Grix.Engine.Raylib.UI;

namespace Grix.Tests.Foundation.Localisation;

/// <summary>
/// Every character a player can be shown is drawn by the UI font: each text of the shipped localisation table, in
/// every language column, each name of the language list, and every character of the scripts the font claims (what
/// players type in names and chat), rasterised with the window's own faces.
/// </summary>
public sealed class ShippedTextGlyphTests : IDisposable
{
    // Every name of the language list in its own language, the one it holds but does not offer (Arabic) too.
    private static readonly IEnumerable<string> LanguageNames = Grix.Popups.Account.UIPopupUserInfo.LanguageNames;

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
        foreach (var name in LanguageNames) texts.Append('\n').Append(name);

        var missing = FontCoverage.Missing(Faces(), texts.ToString());

        Assert.True(missing.Count == 0, "the font lacks " + Report(missing));
    }

    [Fact]
    public void The_font_draws_every_assigned_character_of_the_scripts_it_claims()
    {
        var missing = new List<string>();
        foreach (var (script, first, last) in FontAtlas.ClaimedScripts)
        {
            var text = new StringBuilder();
            for (int code = first; code <= last; code++)
            {
                var category = CharUnicodeInfo.GetUnicodeCategory(code);
                if (category is UnicodeCategory.OtherNotAssigned or UnicodeCategory.Control or UnicodeCategory.Format
                    or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse)
                {
                    continue;
                }
                text.Append(char.ConvertFromUtf32(code));
            }
            var lacking = FontCoverage.Missing(Faces(), text.ToString());
            if (lacking.Count > 0) missing.Add(script + ": " + Report(lacking));
        }
        Assert.True(missing.Count == 0, "the font lacks " + string.Join("; ", missing));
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
