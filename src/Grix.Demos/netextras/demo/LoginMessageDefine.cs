/*
 * Holds the ids and payloads for registering and logging in, one enum per direction, with each
 * payload named PACK_ plus its enum member.
 */
namespace Grix.Demos.NetExtras.Demo;

/// <summary>The login demo's registration and login requests and replies, JSON bodies keyed by field name.</summary>
public sealed class LoginMessageDefine
{
    /// <summary>
    /// Both enums use 0 and 1, so an id names a message only together with its direction.
    /// </summary>
    public enum ENUM_CS_
    {
        CS_REGIST = 0,
        CS_LOGIN = 1,
    }

    public enum ENUM_SC_
    {
        SC_REGIST = 0,
        SC_LOGIN = 1,
    }

    public sealed class PACK_CS_REGIST
    {
        public string id = "";
        public string pwd = "";
    }

    public sealed class PACK_CS_LOGIN
    {
        public string id = "";
        public string pwd = "";
    }

    public sealed class PACK_SC_REGIST
    {
        public bool isSuccess;
        public string id = "";
        public string pwd = "";
    }

    public sealed class PACK_SC_LOGIN
    {
        public bool isSuccess;
        public string id = "";
        public string pwd = "";
        public int db_idx;
    }
}
