namespace Grix.Engine.Audio;

/// <summary>Mono samples in [-1, 1] at a sample rate, with a name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Handle the backend keeps for its own copy of the sound.</summary>
    public object? BackendData { get; set; }

    /// <summary>A short tone whose pitch follows the name, so every stand-in sound is told apart by ear.</summary>
    public static AudioClip Synthesize(string name, float seconds = 0.25f, int sampleRate = 22050)
    {
        var hash = 2166136261u;
        foreach (var ch in name.ToLowerInvariant()) hash = (hash ^ ch) * 16777619u;
        var frequency = 220f * MathF.Pow(2f, (hash % 36) / 12f); // three octaves from A3
        var count = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[count];
        var attack = Math.Max(1, sampleRate / 200);
        for (var i = 0; i < count; i++)
        {
            var envelope = MathF.Min(1f, i / (float)attack) * (1f - i / (float)count);
            samples[i] = 0.3f * envelope * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }
}
