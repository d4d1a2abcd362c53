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

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    public static void Clear(Color colour)
    {
        if (GlClear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlClear(ColourBit | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        // The loader inside Raylib keeps the GL function it calls in an exported pointer.
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glClear", out var slot)) return null;
        return (delegate* unmanaged<uint, void>)*(nint*)slot;
    }
}
