using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>A driver stepped from engine time instead of the timer thread: at most five ticks per engine frame.</summary>
public class RX_GameRePlayer : RX_GamePlayer
{
    public const int MaxTicksPerFrame = 5;

    private readonly Func<float> _engineDeltaTime;

    public RX_GameRePlayer(RX_DriverServices services, IRX_GameContext worldContext, Func<float> engineDeltaTime)
        : base(services, worldContext)
    {
        _engineDeltaTime = engineDeltaTime;
    }

    public override void Update() => Step(_engineDeltaTime());

    /// <summary>One engine frame of <paramref name="deltaTime"/> seconds; time below one frame waits for the next.</summary>
    public void Step(double deltaTime)
    {
        if (!isPlaying) return;
        totalTime += deltaTime;
        curTime += deltaTime;
        if (curTime < oneFrameTime) return;
        for (int n = 0; n < MaxTicksPerFrame; n++)
        {
            curTime -= oneFrameTime;
            if (curTime < 0)
            {
                curTime += oneFrameTime;
                break;
            }
            if (!game.isGameEnd) ProcessEventQueue();
            StepWorld(game.curFrame);
        }
    }
}
