/*
 * Checks how loading a scene swaps the live objects: at once when called between frames, and at
 * the end of the frame when called from a component's Update. A scene is a name registered on the
 * host with an action that builds its objects.
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Scenes;

public class SceneRegistryTests
{
    [Fact]
    public void LoadReplacesObjectsButKeepsKeptOnes()
    {
        using var host = TestEngine.Create();
        var builds = 0;
        host.Scenes.Register("InGame", () => { builds++; new SceneObject("Board"); });
        host.Scenes.Register("Main", () => new SceneObject("Lobby"));
        var manager = new SceneObject("Manager");
        var managerChild = new SceneObject("Part");
        managerChild.Transform.SetParent(manager.Transform);
        SceneObject.KeepAcrossLoads(managerChild); // keeps the whole root
        var loose = new SceneObject("Loose");

        // The spelling differs from "InGame" only in case and still matches; ActiveScene then
        // reports the registered spelling.
        Assert.True(host.Scenes.Load("Ingame"));
        Assert.Equal("InGame", host.Scenes.ActiveScene.Name);
        Assert.Equal(1, builds);
        Assert.False(loose.IsPresent());
        Assert.True(manager.IsPresent());
        Assert.NotNull(SceneObject.Find("Board"));

        Assert.True(host.Scenes.Load("MAIN"));
        Assert.Null(SceneObject.Find("Board"));
        Assert.NotNull(SceneObject.Find("Lobby"));
        Assert.Same(managerChild, SceneObject.Find("Manager/Part"));
    }

    [Fact]
    public void LoadInsideAFrameHappensAtItsEnd()
    {
        using var host = TestEngine.Create();
        host.Scenes.Register("Next", () => new SceneObject("Fresh"));
        var loader = new SceneObject("Old").AddComponent<Loader>();
        // Within this one frame Update asks for the load, and the swap follows before StepFrames
        // returns.
        host.StepFrames(1);
        Assert.True(loader.SawOldAfterLoad);
        Assert.False(loader.IsPresent());
        Assert.NotNull(SceneObject.Find("Fresh"));
    }

    private sealed class Loader : Component
    {
        public bool SawOldAfterLoad;

        protected internal override void Update()
        {
            Host.Scenes.Load("next");
            // Old must still be found here, since the running Update belongs to a component on it.
            SawOldAfterLoad = SceneObject.Find("Old") is not null;
        }
    }

    [Fact]
    public void UnknownSceneIsRefused()
    {
        using var host = TestEngine.Create();
        var before = host.Scenes.ActiveScene;
        // An unknown name is answered with false, or null from LoadAsync, and the active scene
        // stays.
        Assert.False(host.Scenes.Load("Nowhere"));
        Assert.Null(host.Scenes.LoadAsync("Nowhere"));
        Assert.Same(before, host.Scenes.ActiveScene);
    }
}
