namespace Grix.Protocol.Foundation.Util;

/// <summary>Which list of an event trigger a call goes to.</summary>
public enum _BTActType
{
    Click = 0,
    Press_Start = 1,
    Press_End = 2,
    Press_Update = 3,
}
