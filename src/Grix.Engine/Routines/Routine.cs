using System.Collections;
using Grix.Engine.Scene;

namespace Grix.Engine.Routines;

/// <summary>A running iterator routine. Yield null (next frame), a wait, an async operation, another routine or an iterator.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Wait;
    internal double WaitUntil;
    internal long ResumeFrame;
    internal AsyncOperation? WaitOperation;
    internal Routine? WaitRoutine;

    internal Routine(Component? owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
        Frames.Push(body);
    }

    internal Component? Owner { get; }
    internal string? MethodName { get; }

    /// <summary>True until the iterator ends or the routine is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind
    {
        None,
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Operation,
        Routine,
    }
}
