namespace Grix.Protocol.Foundation.Localisation;

/// <summary>One text in the ten languages, indexed by <see cref="eLangauge"/>.</summary>
public sealed class sLanguage
{
    public int iType;
    public string[] szString = new string[(int)eLangauge.Num];
}
