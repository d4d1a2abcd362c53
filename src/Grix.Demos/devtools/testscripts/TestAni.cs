using Grix.Engine.Animation;
using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>A left press plays "Attack" alone; a right press cross-fades to "Run" over 0.3 s.</summary>
public sealed class TestAni : Component
{
    protected override void Update()
    {
        if (GetComponent<AnimationPlayer>() is not { } player) return;
        if (Host.Input.GetMouseButtonDown(0))
        {
            player.Stop();
            player.Play("Attack");
        }
        if (Host.Input.GetMouseButtonDown(1)) player.CrossFade("Run", 0.3f);
    }
}
