namespace Grix.Protocol.Foundation.Localisation;

/// <summary>The languages, in the column order of the localisation table.</summary>
public enum eLangauge
{
    KOR = 0,
    ENG = 1,
    ESP = 2,
    POR = 3,
    FRA = 4,
    CHT = 5,
    CHS = 6,
    IDN = 7,
    JPN = 8,
    ARA = 9,
    Num = 10,
}
