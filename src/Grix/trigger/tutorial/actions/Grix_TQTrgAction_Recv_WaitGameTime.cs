using Grix.Foundation.Core;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits a time of the game clock, which stands still while the battle is paused.</summary>
public sealed class Grix_TQTrgAction_Recv_WaitGameTime : Grix_TQTrgAction_Tutorial
{
    public float waitTime = 1f;
    public float waitTime_cur;

    public override void OnAction() => waitTime_cur = 0f;

    protected override void FixedUpdate()
    {
        waitTime_cur += GameTime.Instance.GetFixedDeltaTime();
        if (waitTime_cur >= waitTime) EndOnce();
    }
}
