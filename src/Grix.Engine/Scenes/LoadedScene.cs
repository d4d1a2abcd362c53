using Grix.Engine.Scene;

namespace Grix.Engine.Scenes;

/// <summary>A scene in memory: its name and its root objects in order.</summary>
public sealed class LoadedScene
{
    internal LoadedScene(string name) => Name = name;

    public string Name { get; }

    internal List<Transform> Roots { get; } = new();

    public int RootCount => Roots.Count;

    public SceneObject[] GetRootObjects()
    {
        var result = new SceneObject[Roots.Count];
        for (var i = 0; i < result.Length; i++) result[i] = Roots[i].SceneObject;
        return result;
    }

    public override string ToString() => Name;
}
