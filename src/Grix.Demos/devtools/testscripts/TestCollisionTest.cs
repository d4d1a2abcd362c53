using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>An empty component test scenes carry.</summary>
public sealed class TestCollisionTest : Component
{
}
