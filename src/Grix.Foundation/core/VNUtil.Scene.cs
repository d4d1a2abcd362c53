using Grix.Engine.Scene;

namespace Grix.Foundation.Core;

public static partial class VNUtil
{
    /// <summary>Destroys every direct child of <paramref name="go"/> at once, not at the end of the frame.</summary>
    public static void DeleteChildGameObj(SceneObject? go)
    {
        if (!go.IsPresent()) return;
        var children = new List<SceneObject>(go!.Transform.ChildCount);
        for (var i = 0; i < go.Transform.ChildCount; i++) children.Add(go.Transform.GetChild(i).SceneObject);
        foreach (var child in children) SceneObject.DestroyImmediate(child);
    }

    /// <summary>Invokes the named method on every component of <paramref name="go"/> that has it.</summary>
    public static void SendMessageToObj(SceneObject? go, string? szFunc)
    {
        if (!go.IsPresent() || string.IsNullOrEmpty(szFunc)) return;
        go!.SendMessage(szFunc);
    }
}
