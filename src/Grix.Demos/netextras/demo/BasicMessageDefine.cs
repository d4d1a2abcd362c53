/*
 * Holds the ids and bodies of the greetings; each body is named PACK_ plus its id's name, and the
 * dispatchers' handlers follow with on.
 */
namespace Grix.Demos.NetExtras.Demo;

/// <summary>The basic demo's greetings, JSON bodies of one text field "msg".</summary>
public sealed class BasicMessageDefine
{
    /// <summary>
    /// CS and SC both count from 0, so a number identifies a message only together with its
    /// direction.
    /// </summary>
    public enum CS
    {
        Hi_Server = 0,
        Hello_Server = 1,
    }

    public enum SC
    {
        Hi_Client = 0,
        Hello_Client = 1,
    }

    public sealed class PACK_Hi_Server
    {
        public string msg = "";
    }

    public sealed class PACK_Hello_Server
    {
        public string msg = "";
    }

    public sealed class PACK_Hi_Client
    {
        public string msg = "";
    }

    public sealed class PACK_Hello_Client
    {
        public string msg = "";
    }
}
