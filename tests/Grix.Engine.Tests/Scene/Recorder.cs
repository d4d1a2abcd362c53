/*
 * Turns engine life-cycle calls into text, so a test can compare the order of hooks across
 * components with a plain list of strings, such as "a.Awake" or, for a pause, "a.Pause:True".
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Scene;

/// <summary>Writes every life-cycle hook it receives to a shared journal, prefixed with its label.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with its own list; entries interleave only once a test gives several
    /// recorders the same one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    protected internal override void Awake() => Journal.Add(Label + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected internal override void Start() => Journal.Add(Label + ".Start");
    protected internal override void Update() => Journal.Add(Label + ".Update");
    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Label + ".Pause:" + paused);
    protected internal override void OnApplicationQuit() => Journal.Add(Label + ".Quit");
}
