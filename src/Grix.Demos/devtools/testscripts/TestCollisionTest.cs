using Grix.Engine.Scene;

namespace Grix.DevTools.TestScripts;

/// <summary>An empty component test scenes carry.</summary>
public sealed class TestCollisionTest : Component
{
}
