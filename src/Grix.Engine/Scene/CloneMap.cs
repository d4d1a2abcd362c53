namespace Grix.Engine.Scene;

/// <summary>Maps template objects and components to their copies while a template is instantiated.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject template, EngineObject copy) => _map[template] = copy;

    /// <summary>The copy of a reference inside the template, or the reference itself when it points outside.</summary>
    public T? Map<T>(T? value) where T : EngineObject =>
        value is not null && _map.TryGetValue(value, out var copy) ? (T)copy : value;

    internal object? MapObject(object? value) =>
        value is EngineObject engineObject && _map.TryGetValue(engineObject, out var copy) ? copy : value;
}
