using System.Runtime.InteropServices;
using Raylib_cs;

namespace Grix.Engine.Raylib;

/// <summary>
/// Clears colour, depth and stencil together. Raylib's own clear leaves the stencil out, and a software GL keeps depth
/// and stencil in one word, so clearing depth alone reads and masks every pixel's word instead of just writing it.
/// Falls back to Raylib's clear when its GL entry point cannot be found.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    // Where Raylib's GL loader keeps the function it calls: read at every clear, since a window closed and opened
    // again may load the GL library anew, at another address.
    private static readonly nint* Slot = Find();

    public static void Clear(Color colour)
    {
        var glClear = Slot == null ? null : (delegate* unmanaged<uint, void>)*Slot;
        if (glClear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        glClear(ColourBit | DepthBit | StencilBit);
    }

    private static nint* Find()
    {
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return null;
        return NativeLibrary.TryGetExport(library, "glad_glClear", out var slot) ? (nint*)slot : null;
    }
}
