/*
 * Converts records through a block of unmanaged memory: StructureToPtr or PtrToStructure does the
 * layout on one side and Marshal.Copy moves the bytes on the other. The writing methods log their
 * failures, while the reading ones return null when the input is too short and let other
 * exceptions through. One reading overload reuses a block owned by the caller.
 */
using System.Runtime.InteropServices;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Protocol.Net.Framework.Util;

/// <summary>
/// Fixed-layout records to bytes and back, as plain memory holds them (declared order, natural alignment
/// unless the record declares its packing; bool as 32-bit; fixed texts as N bytes ending in a zero).
/// </summary>
public static class MarshalHelper
{
    public static int GetManagedDataSize(Type type) => Marshal.SizeOf(type);

    public static int GetManagedDataSize(object obj) => Marshal.SizeOf(obj.GetType());

    /// <summary>
    /// The caller owns the block and must release it with DeAllocGlobalHeap; its contents are not
    /// zeroed.
    /// </summary>
    public static IntPtr AllocGlobalHeap(int size) => Marshal.AllocHGlobal(size);

    public static void DeAllocGlobalHeap(IntPtr address) => Marshal.FreeHGlobal(address);

    public static byte[]? RawSerialize<T>(T record) where T : notnull
    {
        int size;
        try
        {
            // Uses the run-time type, so a record passed as object or as an interface is measured
            // by its real layout.
            size = GetManagedDataSize(record.GetType());
        }
        catch (Exception ex)
        {
            LogManager.Current.WriteException(ex, "Object({0}) Marshal serialize failed", record.GetType().Name);
            return null;
        }
        var bytes = new byte[size];
        RawSerialize(record, bytes, 0, out _);
        return bytes;
    }

    public static void RawSerialize<T>(T record, byte[] bytes, out int size) where T : notnull =>
        RawSerialize(record, bytes, 0, out size);

    /// <summary>A target too short for the layout is refused (logged, nothing written).</summary>
    public static void RawSerialize<T>(T record, byte[] bytes, int beginIndex, out int size) where T : notnull
    {
        size = 0;
        IntPtr block = IntPtr.Zero;
        try
        {
            size = GetManagedDataSize(record.GetType());
            // Comparing with the difference avoids overflow in beginIndex + size. For 12 bytes in
            // a 16-byte array, index 4 fits and 5 is refused; in an 8-byte array the limit is -4,
            // so even index 0 is refused.
            if (beginIndex < 0 || beginIndex > bytes.Length - size)
            {
                throw new ArgumentException($"{size} bytes at {beginIndex} do not fit in {bytes.Length}");
            }
            block = Marshal.AllocHGlobal(size);
            // False because the new block holds no earlier structure; true would try to free
            // pointers read from uninitialised memory.
            Marshal.StructureToPtr(record, block, false);
            Marshal.Copy(block, bytes, beginIndex, size);
            // Releases what StructureToPtr allocated for pointer fields such as strings;
            // FreeHGlobal frees only the block itself.
            Marshal.DestroyStructure(block, record.GetType());
        }
        catch (Exception ex)
        {
            LogManager.Current.WriteException(ex, "Object({0}) Marshal serialize failed", record.GetType().Name);
        }
        finally
        {
            if (block != IntPtr.Zero) Marshal.FreeHGlobal(block);
        }
    }

    public static object? RawDeSerialize(byte[] bytes, Type type)
    {
        int size = GetManagedDataSize(type);
        // Longer input is accepted and the bytes after the record are ignored.
        if (bytes.Length < size) return null;
        IntPtr block = Marshal.AllocHGlobal(size);
        try
        {
            Marshal.Copy(bytes, 0, block, size);
            return Marshal.PtrToStructure(block, type);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    /// <summary>Reads through the caller's scratch block, growing it when the type is larger.</summary>
    public static object? RawDeSerialize(byte[] bytes, Type type, int beginIndex, ref IntPtr scratch, ref int scratchSize)
    {
        int size = GetManagedDataSize(type);
        // A start beyond the end gives a negative remainder, which is also below the size, so it
        // returns null.
        if (beginIndex < 0 || bytes.Length - beginIndex < size) return null;
        // The block only grows: after a 64-byte record, a 16-byte one reuses it. Pass a size of 0
        // at first, never share one block between threads, and free it when done.
        if (scratchSize < size)
        {
            if (scratchSize > 0) Marshal.FreeHGlobal(scratch);
            scratch = Marshal.AllocHGlobal(size);
            scratchSize = size;
        }
        Marshal.Copy(bytes, beginIndex, scratch, size);
        return Marshal.PtrToStructure(scratch, type);
    }
}
