using Grix.Engine.Core;

namespace Grix.Engine.Tests;

/// <summary>A headless engine on a fresh temporary settings file, made current on this thread.</summary>
internal static class TestEngine
{
    public static EngineHost Create(string? contentRoot = null) => new(EngineOptions.ForTests(contentRoot));
}
