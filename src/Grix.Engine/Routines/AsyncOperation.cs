namespace Grix.Engine.Routines;

/// <summary>Work that finishes over several frames; a routine can yield it to wait for it.</summary>
public class AsyncOperation
{
    public float Progress { get; protected internal set; }
    public bool IsDone { get; protected internal set; }

    /// <summary>Raised once when the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Logging.Log.Exception(e, "AsyncOperation.Completed handler"); }
    }
}
