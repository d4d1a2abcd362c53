using Grix.Battle.Bullets;
using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>Gives its object a weapon bullet (the battle's arcing kind) to try by hand.</summary>
public sealed class testBullet : Component
{
    protected override void Start() => AddComponent<CurveBullet>();
}
