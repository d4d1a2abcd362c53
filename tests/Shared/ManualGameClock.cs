using Grix.Simulation.Driver;

namespace Grix.Testing;

/// <summary>A game clock whose frame step the test sets; paused, it reports 0.</summary>
public sealed class ManualGameClock : IRX_GameClock
{
    public float FrameDelta { get; set; } = 1f / 60f;
    public bool Paused { get; set; }
    public int Resumes { get; private set; }

    public float GetDeltaTime() => Paused ? 0f : FrameDelta;

    public void Resume()
    {
        Paused = false;
        Resumes++;
    }
}
