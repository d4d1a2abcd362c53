namespace Grix.Protocol.Data;

/// <summary>The device's locale as the device information service reports it.</summary>
public sealed record DeviceLocale(string CountryCode, string DisplayCountry, string LanguageCode, string DisplayLanguage);
