namespace Grix.Engine.Routines;

/// <summary>Yield to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : System.Collections.IEnumerator
{
    public object? Current => null;
    public bool MoveNext() => !condition();
    public void Reset() { }
}
