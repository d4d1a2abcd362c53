using System.Numerics;

namespace Grix.Engine.Input;

/// <summary>One finger (or the mouse as finger 0) in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    public bool Pressed => Phase == TouchPhase.Began;
    public bool Released => Phase is TouchPhase.Ended or TouchPhase.Canceled;
    public bool Held => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
