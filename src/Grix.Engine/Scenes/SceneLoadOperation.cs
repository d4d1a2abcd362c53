using Grix.Engine.Routines;

namespace Grix.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 and holds there until
/// <see cref="AllowActivation"/> is set; the scene then replaces the old one at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }

    public bool AllowActivation { get; set; } = true;

    internal bool ReadyToActivate => Progress >= 0.9f && AllowActivation;

    internal void Advance()
    {
        if (IsDone) return;
        Progress = MathF.Min(0.9f, Progress + 0.45f);
    }
}
