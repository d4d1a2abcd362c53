/*
 * Holds a target and a method name so that the call can be listed, compared and sent later through
 * TQ_Orvel.SendMsg, which drops it when either is missing.
 */
using Grix.Engine.Scene;

namespace Grix.Foundation.Util;

/// <summary>A stored named-method call on a scene object.</summary>
public sealed class _TQ_GO_FUNC
{
    public SceneObject? go;
    public string? func;

    public void Set(SceneObject? _go, string? _func)
    {
        go = _go;
        func = _func;
    }

    public void Func(SceneObject? arg_go) => TQ_Orvel.SendMsg(go, func, arg_go);

    /// <summary>
    /// Equal means the same object instance and the same name, case included.
    /// </summary>
    public bool IsEq(_TQ_GO_FUNC? other) =>
        other is not null && ReferenceEquals(go, other.go) && string.Equals(func, other.func, StringComparison.Ordinal);
}
