namespace Grix.Engine.Animation;

/// <summary>
/// A call at a time in a clip: when a playing clip passes <see cref="Time"/> (seconds), its player sends
/// <see cref="FunctionName"/> to the components of its object, with <see cref="Parameter"/> when one is set.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Parameter = null);
