using SkiaSharp;

namespace Grix.Popups.Core;

/// <summary>PNG and JPEG bytes to RGBA, top row first, for pictures that arrive over the wire.</summary>
public static class PictureDecoder
{
    /// <summary>False for bytes that are no picture the codecs know, or one cut off before any row.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (bytes.IsEmpty) return false;
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width < 1 || codec.Info.Height < 1) return false;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return false;
        width = info.Width;
        height = info.Height;
        rgba = bitmap.Bytes;
        return true;
    }
}
