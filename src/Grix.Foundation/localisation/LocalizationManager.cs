using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Tables;

namespace Grix.Foundation.Localisation;

/// <summary>
/// Texts by (category, key) in the current language, from the "Localization" table; refreshes the
/// registered labels when the language changes.
/// </summary>
public sealed class LocalizationManager : VNSingleton<LocalizationManager>
{
    public const string ResourcePath = "Localization";
    public const eLangauge DefaultLanguage = eLangauge.KOR;

    private static readonly HostLocal<eLangauge> CurrentLang = new(() => DefaultLanguage);

    public readonly Dictionary<string, sLanguage> m_mapLang = new(StringComparer.Ordinal);
    public readonly Dictionary<int, sLanguage> m_mapName = new();
    public readonly List<VNLocalization> m_listLabel = new();
    public readonly Dictionary<string, int> m_mapCheck = new(StringComparer.Ordinal);

    private static readonly HostLocal<ITextResources?> TableSource = new(() => null);

    /// <summary>Where this engine's manager reads its table; null reads the process's text resources.</summary>
    public static ITextResources? Resources
    {
        get => TableSource.Value;
        set => TableSource.Value = value;
    }

    public static eLangauge m_eCurrentLang
    {
        get => CurrentLang.Value;
        private set => CurrentLang.Value = value;
    }

    protected override void Awake()
    {
        base.Awake();
        LoadTable(Resources ?? TextResources.Current);
        UpdateLocalLabel();
    }

    private void LoadTable(ITextResources resources)
    {
        var reader = new CSVLoader(true, resources);
        if (!reader.Open(ResourcePath, true))
        {
            Log.Error("Not Found File : Language.txt");
            return;
        }
        var accepted = 0;
        while (reader.ReadLine())
        {
            var joined = reader.GetField(0) + reader.GetField(1);
            if (joined.Length == 0) continue;
            if (m_mapCheck.ContainsKey(joined)) continue;
            var entry = new sLanguage();
            for (var i = 0; i < (int)eLangauge.Num; i++) entry.szString[i] = reader.GetField(2 + i);
            m_mapCheck[joined] = accepted++;
            m_mapLang[joined] = entry;
        }
        reader.Close();
    }

    public static string? Get(string szCategory, string szKey) => instance.GetString(szCategory, szKey);

    public static string? Get(string szCategory, int iKey) => instance.GetString(szCategory, iKey);

    public string? GetString(string szCategory, int iKey) =>
        GetString(szCategory, iKey.ToString(CultureInfo.InvariantCulture));

    public string? GetString(string szCategory, string szKey) => GetElement(m_mapLang, (szCategory ?? string.Empty) + (szKey ?? string.Empty));

    public static string? GetName(int iKey) => instance.GetNameString(iKey);

    public string? GetNameString(int iKey) => m_mapName.TryGetValue(iKey, out var entry) ? Text(entry) : null;

    public static eLangauge GetCurrentLang() => m_eCurrentLang;

    /// <summary>Sets the language and refreshes every label; a value outside the ten languages falls back to the default.</summary>
    public static void SetCurrentLang(eLangauge eLang)
    {
        if (eLang < eLangauge.KOR || eLang >= eLangauge.Num)
        {
            // A stored choice from a damaged or foreign settings file must not index past the ten texts.
            Log.Warning("language " + (int)eLang + " is not one of the ten languages; using " + DefaultLanguage);
            eLang = DefaultLanguage;
        }
        m_eCurrentLang = eLang;
        instance.UpdateLocalLabel();
    }

    private int _pruneAt = MinPrune;
    private const int MinPrune = 256;

    /// <summary>
    /// Registers a label for language changes. Views that are re-made (list rows, card grids) destroy labels all the
    /// time: destroyed ones are dropped whenever the list has doubled since the last sweep, so they are freed.
    /// </summary>
    public static void AddLocalLabel(VNLocalization kLabel) => instance.AddLabel(kLabel);

    private void AddLabel(VNLocalization label)
    {
        if (m_listLabel.Count >= _pruneAt)
        {
            m_listLabel.RemoveAll(static l => !l.IsPresent());
            _pruneAt = Math.Max(MinPrune, m_listLabel.Count * 2);
        }
        m_listLabel.Add(label);
    }

    public void UpdateLocalLabel()
    {
        for (var i = 0; i < m_listLabel.Count; i++)
        {
            var label = m_listLabel[i];
            if (label.IsPresent()) label.UpdateString();
        }
    }

    private static string? GetElement<TKey>(Dictionary<TKey, sLanguage> map, TKey key) where TKey : notnull =>
        map.TryGetValue(key, out var entry) ? Text(entry) : null;

    // A cell left empty (a language not yet translated) shows the English text rather than a blank.
    private static string Text(sLanguage entry)
    {
        var text = entry.szString[(int)m_eCurrentLang] ?? string.Empty;
        if (text.Length == 0 && m_eCurrentLang != eLangauge.ENG) text = entry.szString[(int)eLangauge.ENG] ?? string.Empty;
        return text;
    }

    private readonly Dictionary<eLangauge, bool> _translated = new();

    /// <summary>
    /// Whether the table has the language's own texts: some row whose cell is neither empty nor the English text.
    /// English always has; a language that has none shows English throughout.
    /// </summary>
    public bool IsTranslated(eLangauge lang)
    {
        if (lang == eLangauge.ENG) return true;
        if (lang < eLangauge.KOR || lang >= eLangauge.Num) return false;
        if (_translated.TryGetValue(lang, out var known)) return known;
        var found = false;
        foreach (var entry in m_mapLang.Values)
        {
            var own = entry.szString[(int)lang];
            if (!string.IsNullOrEmpty(own) && own != entry.szString[(int)eLangauge.ENG])
            {
                found = true;
                break;
            }
        }
        _translated[lang] = found;
        return found;
    }
}
