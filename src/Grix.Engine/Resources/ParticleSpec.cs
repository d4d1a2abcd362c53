/*
 * Overlays JSON settings on a particle burst; a key that is absent or null keeps the burst's
 * present value.
 */
using System.Text.Json.Nodes;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;

namespace Grix.Engine.Resources;

internal static class ParticleSpec
{
    public static void Apply(ParticleBurst burst, JsonObject node, Color? color)
    {
        // GetValue does not parse texts, so "5" in quotes throws instead of falling back.
        burst.Count = node["count"]?.GetValue<int>() ?? burst.Count;
        burst.Duration = node["duration"]?.GetValue<float>() ?? burst.Duration;
        burst.Lifetime = node["lifetime"]?.GetValue<float>() ?? burst.Lifetime;
        burst.Speed = node["speed"]?.GetValue<float>() ?? burst.Speed;
        burst.Size = node["size"]?.GetValue<float>() ?? burst.Size;
        burst.Loop = node["loop"]?.GetValue<bool>() ?? burst.Loop;
        burst.PlayOnAwake = node["playOnAwake"]?.GetValue<bool>() ?? burst.PlayOnAwake;
        if (color is { } c) burst.Color = c;
    }
}
