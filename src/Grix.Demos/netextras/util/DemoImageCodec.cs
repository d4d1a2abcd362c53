using SkiaSharp;

namespace Grix.Demos.NetExtras.Util;

/// <summary>The picture codecs of the file transfer and screen share demos: PNG and JPEG to and from RGBA.</summary>
public static class DemoImageCodec
{
    /// <summary>The JPEG quality the demos encode with (the encoder's usual default).</summary>
    public const int DefaultJpegQuality = 75;

    /// <summary>Decodes a PNG or JPEG into RGBA bytes, top row first; false for bytes that are no picture.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgba) =>
        Grix.Popups.Core.PictureDecoder.TryDecode(bytes, out width, out height, out rgba);

    public static byte[] EncodeJpeg(int width, int height, byte[] rgba, int quality = DefaultJpegQuality) =>
        Encode(width, height, rgba, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>PNG at the fastest compression: the screen share only compares its size, many times a second.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var encoded = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.NoFilters, 1))
                ?? throw new InvalidOperationException($"PNG encoding of {width} x {height} failed");
            return encoded.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    private static byte[] Encode(int width, int height, byte[] rgba, SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var encoded = image.Encode(format, quality)
            ?? throw new InvalidOperationException($"{format} encoding of {width} x {height} failed");
        return encoded.ToArray();
    }
}
