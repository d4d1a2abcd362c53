/*
 * Forwards each read, and the TimeScale write, to the time object of the engine that
 * RequireCurrent returns at that moment. Nothing is cached here, so the values follow whichever
 * engine is current at the call.
 */
namespace Grix.Engine.Core;

/// <summary>Shortcuts to the current engine's <see cref="EngineTime"/>.</summary>
public static class Time
{
    public static float DeltaTime => EngineHost.RequireCurrent().Time.DeltaTime;
    public static float UnscaledDeltaTime => EngineHost.RequireCurrent().Time.UnscaledDeltaTime;
    public static float TimeSinceStart => EngineHost.RequireCurrent().Time.Time;
    public static float RealTimeSinceStart => EngineHost.RequireCurrent().Time.RealTime;
    public static long FrameCount => EngineHost.RequireCurrent().Time.FrameCount;

    public static float TimeScale
    {
        get => EngineHost.RequireCurrent().Time.TimeScale;
        set => EngineHost.RequireCurrent().Time.TimeScale = value;
    }
}
