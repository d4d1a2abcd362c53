using Grix.Engine.Scene;

namespace QLX;

public static class MethodExtensionForBhvTransform
{
    /// <summary>The component of type T on the same scene object, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.GetComponent<T>() ?? component.AddComponent<T>();
}
