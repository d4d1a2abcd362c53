using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// One entry of a callback list: a named method on a target component with at most one argument,
/// or a delegate. An empty method name with no delegate is no handler at all.
/// </summary>
public sealed class UiCallback
{
    public UiCallback(Component? target, string? methodName, object? argument = null)
    {
        Target = target;
        MethodName = methodName ?? string.Empty;
        Argument = argument;
    }

    public UiCallback(Action handler) => Handler = handler;

    public Component? Target { get; set; }
    public string MethodName { get; set; } = string.Empty;

    /// <summary>The one argument passed to the named method; null calls it with none (or null).</summary>
    public object? Argument { get; set; }

    public Action? Handler { get; }

    /// <summary>Removed by the list after it runs.</summary>
    public bool OneShot { get; set; }

    /// <summary>A delegate, or a live target with a method name.</summary>
    public bool IsValid => Handler is not null || (Target is { IsAlive: true } && MethodName.Length > 0);

    public bool Matches(Component? target, string methodName) =>
        Handler is null && ReferenceEquals(Target, target) && MethodName == methodName;

    /// <summary>Runs the entry. Exceptions are logged, so one broken handler never stops a frame.</summary>
    public void Execute()
    {
        try
        {
            if (Handler is not null)
            {
                Handler();
                return;
            }
            if (Target is not { IsAlive: true } || MethodName.Length == 0) return;
            if (!UiMethodCache.Invoke(Target, MethodName, Argument))
            {
                Log.Warning($"callback {MethodName} not found on {Target.GetType().Name} of {Target.Name}");
            }
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, $"callback {MethodName}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"callback {MethodName}");
        }
    }

    public override string ToString() => Handler is not null ? "delegate" : $"{Target?.Name}.{MethodName}";
}
