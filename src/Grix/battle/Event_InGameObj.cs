namespace Grix.Battle;

/// <summary>An event hook of a board view: handlers run in the order they were added.</summary>
public sealed class Event_InGameObj
{
    private readonly List<Action<InGameObject>> _handlers = new(2);

    public int Count => _handlers.Count;

    public void Add(Action<InGameObject> handler) => _handlers.Add(handler);

    public void Raise(InGameObject view)
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i](view);
    }
}
