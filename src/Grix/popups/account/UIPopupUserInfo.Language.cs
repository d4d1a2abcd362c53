using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.App;
using Grix.Protocol.Foundation.Localisation;

namespace Grix.Popups.Account;

// The language choice of the settings tab: each name in its own language, by language index.
public sealed partial class UIPopupUserInfo
{
    public UiPopupList? m_languageList;

    /// <summary>Each language's name in its own language, by language index.</summary>
    public static readonly IReadOnlyList<string> LanguageNames = new[]
    {
        "한국어", "English", "Español", "Português", "Français", "中文(繁體)", "中文(简体)", "INDONESIA", "日本語", "العربية",
    };

    public string[] m_szLanguage = LanguageNames.ToArray();

    /// <summary>
    /// The languages the list offers: all but the last (index 9), whose right-to-left joined script the interface
    /// cannot draw.
    /// </summary>
    public const int OfferedLanguages = 9;

    /// <summary>
    /// Fills the list afresh, each entry carrying its language index. A language the table has no texts of says that
    /// it shows English, in the current language's words.
    /// </summary>
    public void FillLanguages()
    {
        if (m_languageList is not { } list) return;
        list.Clear();
        for (var i = 0; i < OfferedLanguages; i++) list.AddItem(LanguageItem(i), i);
    }

    /// <summary>The list's entry of a language: its name, and the note when its texts fall back to English.</summary>
    public string LanguageItem(int language)
    {
        var name = m_szLanguage[language];
        if (LocalizationManager.instance.IsTranslated((eLangauge)language)) return name;
        return name + " " + (LocalizationManager.Get("profile", "in_english") ?? "(English)");
    }

    private void ShowLanguage()
    {
        FillLanguages();
        var local = (int)Manager_Project.instance.m_Local;
        if (m_languageList is { } list && local >= 0 && local < OfferedLanguages) list.Value = LanguageItem(local);
    }

    public void OnLanguageChange()
    {
        if (m_languageList?.Data is not int language) return;
        // The list's own notification on showing the tab chooses the language already set: nothing to save then.
        if (language == (int)Manager_Project.instance.m_Local) return;
        Manager_Project.instance.SaveLanguage(language);
        // The tab's own texts follow the language; its list's notes and the texts it writes itself are redrawn.
        ShowSetting();
    }
}
