using System.Runtime.InteropServices;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The file transfer demo's messages, all from server to client.</summary>
public sealed class FileTransMessageDefine
{
    public const int ChunkSize = 61440;

    /// <summary>Its framing's buffer: a chunk message (61444 bytes and the 4-byte head) travels whole.</summary>
    public const int FramingBufferSize = 65536;

    public enum ENUM_CS_ { }

    public enum ENUM_SC_
    {
        SC_FILE_TRANS_START = 0,
        SC_FILE_TRANS_SEND = 1,
        SC_FILE_TRANS_END = 2,
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_FILE_TRANS_START
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string fileName = "";
        public int fileSize;
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_SC_FILE_TRANS_SEND
    {
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = ChunkSize)] public byte[] binary = new byte[ChunkSize];
        public int sendSize;
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_FILE_TRANS_END
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string fileName = "";
    }
}

/// <summary>The binary framing with a buffer that holds a whole file chunk.</summary>
public sealed class FileTransMessageSerializer : BinaryMessageSerializer
{
    public FileTransMessageSerializer() : base(FileTransMessageDefine.FramingBufferSize) { }
}

public sealed class FileTransMessageDeserializer : BinaryMessageDeserializer
{
    public FileTransMessageDeserializer() : base(FileTransMessageDefine.FramingBufferSize) { }
}
