/*
 * Walks the chunks of a WAV file held in memory and turns its first data chunk into a mono clip of
 * float samples. Read takes the layout from the "fmt " chunk, which must come before the data, and
 * passes the raw bytes to Decode, which scales and mixes them. Input it cannot use ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using Grix.Engine.Audio;

namespace Grix.Engine.Resources;

/// <summary>Reads PCM WAV (8, 16 or 32-bit integer, 32-bit float; any channel count, mixed to mono).</summary>
internal static class WavReader
{
    public static AudioClip Read(string name, byte[] data)
    {
        if (data.Length < 12 || data.AsSpan(0, 4).SequenceEqual("RIFF"u8) == false || data.AsSpan(8, 4).SequenceEqual("WAVE"u8) == false)
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4, 4));
            var body = pos + 8;
            // A declared size of 5000 with 1200 bytes left becomes 1200, so a cut-off file still
            // yields the samples it has.
            if (size < 0 || body + size > data.Length) size = data.Length - body;
            // The fields read below reach up to byte 15 of the body, so a shorter chunk is
            // skipped.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // All four values are still zero if no "fmt " chunk came first, so that case is
                // refused here too.
                if (channels <= 0 || rate <= 0 || (format != 1 && format != 3 && format != 0xFFFE))
                {
                    throw new InvalidDataException("unsupported WAVE format");
                }
                return new AudioClip(name, Decode(data.AsSpan(body, size), channels, bits, format == 3), rate);
            }
            // Chunks are padded to an even length: a size of 5 advances by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAVE file without data");
    }

    private static float[] Decode(ReadOnlySpan<byte> pcm, int channels, int bits, bool isFloat)
    {
        var bytesPerSample = bits / 8;
        if (bytesPerSample is not (1 or 2 or 3 or 4)) throw new InvalidDataException($"unsupported sample size {bits}");
        // An incomplete last frame is dropped: 10 bytes of 16-bit stereo give 2 frames, with 2
        // bytes unused.
        var frames = pcm.Length / (bytesPerSample * channels);
        var samples = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = pcm.Slice((f * channels + c) * bytesPerSample, bytesPerSample);
                // Integers are scaled to the range -1 to just under 1. 8-bit samples are unsigned
                // around 128, so 0 gives -1. The 24-bit case shifts up and back to extend the
                // sign: FF FF FF becomes -256, then -1.
                sum += bytesPerSample switch
                {
                    1 => (s[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    3 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            // Averaging, rather than summing, keeps the mix within the range of its channels.
            samples[f] = sum / channels;
        }
        return samples;
    }
}
