using System.Text.RegularExpressions;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Localisation;
using Grix.Protocol.Foundation.Localisation;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A change of language, the whole game against the stand-in server: chosen in the settings, every text on the
/// screen speaks the new language in the same frame, with no restart: the lobby's bars and pages behind the popup,
/// the popup itself and its language list.
/// </summary>
public sealed class LanguageRoadTests : IDisposable
{
    private const string Upper = "UI Root/Scroll_MainPages/Panel_Battle/Battle_Upper/";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 5), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private void Choose(int language)
    {
        D.Click("UI Root/Popup_UserInfo/Setting/List_Language");
        D.Click("UI Root/Drop-down List/Item " + language);
    }

    /// <summary>
    /// The visible labels that show a table text of <paramref name="from"/> which <paramref name="to"/> says otherwise,
    /// a text as it stands or one of its forms with the blanks filled in.
    /// </summary>
    private List<string> StillIn(eLangauge from, eLangauge to)
    {
        var table = LocalizationManager.instance.m_mapLang.Values
            .Select(e => (Old: e.szString[(int)from] ?? "", New: e.szString[(int)to] ?? ""))
            .Where(t => t.Old.Trim().Length > 1 && t.New.Length > 0 && t.Old != t.New)
            .ToList();
        var now = new HashSet<string>(LocalizationManager.instance.m_mapLang.Values.Select(e => e.szString[(int)to] ?? ""));
        var exact = new HashSet<string>(table.Select(t => t.Old).Where(o => !now.Contains(o)));
        var forms = table.Where(t => t.Old.Contains('{') && Regex.Replace(t.Old, @"\{\d+[^}]*\}", "").Trim().Length >= 4)
            .Select(t => new Regex("^" + Regex.Replace(Regex.Escape(t.Old), @"\\\{\d+[^}]*}", ".+") + "$", RegexOptions.Singleline))
            .ToList();
        var found = new List<string>();
        foreach (var label in _app.Host.FindComponents<UiLabel>())
        {
            if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0 || now.Contains(label.Text)) continue;
            if (exact.Contains(label.Text) || forms.Exists(f => f.IsMatch(label.Text)))
                found.Add(UiTree.PathOf(label.SceneObject) + " \"" + label.Text + "\"");
        }
        return found;
    }

    [Fact]
    public void A_language_chosen_in_the_settings_redraws_every_shown_text_at_once()
    {
        D.SignUpAsNewGuest("Words");
        D.Click(Upper + "Btn_Setting");
        D.UntilShown("UI Root/Popup_UserInfo/Setting");
        Choose((int)eLangauge.ENG);
        D.Frames(1);
        Assert.Equal(eLangauge.ENG, LocalizationManager.GetCurrentLang());

        Choose((int)eLangauge.KOR);
        D.Frames(1);
        Assert.Equal(eLangauge.KOR, LocalizationManager.GetCurrentLang());
        var english = StillIn(eLangauge.ENG, eLangauge.KOR);
        Assert.True(english.Count == 0, "still in English after choosing Korean:\n" + string.Join("\n", english));

        Choose((int)eLangauge.ENG);
        D.Frames(1);
        var korean = StillIn(eLangauge.KOR, eLangauge.ENG);
        Assert.True(korean.Count == 0, "still in Korean after choosing English:\n" + string.Join("\n", korean));
    }
}
