/*
 * Compares the three singleton bases: how Instance finds or creates a component, what it does with
 * duplicates, and what survives a scene load, a quit or a destroy. The empty Fake classes give
 * each base a type of its own to work on. NewHost supplies an engine with an empty scene to load,
 * and a test steps a frame after each load before it looks at the outcome. Instances are kept per
 * engine, so the host must exist before an Instance is read.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Testing;

namespace Grix.Tests.Foundation.Core;

public sealed class FakeHand : Singleton<FakeHand> { }

public sealed class FakeFactory : Singleton<FakeFactory> { }

public sealed class FakeStore : VNSingleton<FakeStore> { }

public sealed class FakeSession : VNSingleton<FakeSession>
{
    /// <summary>
    /// True keeps Recorded in place through NotifyQuit. FakeStore leaves the base value and is
    /// cleared, which gives the quit test both outcomes.
    /// </summary>
    protected override bool HandlesApplicationQuit => true;
}

public sealed class FakeTutorial : OrvelSingleton<FakeTutorial> { }

public class SingletonBasesTests
{
    private static EngineHost NewHost()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        // The scene builds nothing, so whatever is alive after loading it has survived from before
        // or was created by an Instance read.
        host.Scenes.Register("Empty", () => { });
        return host;
    }

    [Fact]
    public void CreatedGameTimeSurvivesASceneLoadAndStaysTheInstance()
    {
        using var host = NewHost();
        var clock = GameTime.Instance;
        Assert.Equal("GameTime", clock.SceneObject.Name);
        host.Scenes.Load("Empty");
        host.StepFrames(1);
        Assert.True(clock.IsPresent());
        Assert.Same(clock, GameTime.Instance);
    }

    [Fact]
    public void TwoLiveComponentsAreLoggedDestroyedAndReplacedByASurvivingOne()
    {
        using var host = NewHost();
        var a = new SceneObject("a").AddComponent<FakeHand>();
        var b = new SceneObject("b").AddComponent<FakeHand>();
        using var log = new LogCapture();
        // This read finds both a and b, logs the error, gives up both and returns a newly created
        // third component.
        var made = FakeHand.Instance;
        Assert.True(log.Contains("You have more than one FakeHand in the scene. You only need 1, it's a singleton!"));
        host.StepFrames(1);
        Assert.False(a.IsPresent());
        Assert.False(b.IsPresent());
        Assert.True(made.IsPresent());
        // A component that Instance creates outlives the load, unlike one placed in a scene.
        host.Scenes.Load("Empty");
        host.StepFrames(1);
        Assert.Same(made, FakeHand.Instance);
    }

    [Fact]
    public void ASingleFoundInstanceIsRenamedAndDiesWithItsScene()
    {
        using var host = NewHost();
        var placed = new SceneObject("placed by the scene").AddComponent<FakeFactory>();
        // Adopting a placed component renames its object to the type name but does not make it
        // persistent, so the first load destroys it. The next read creates a replacement, and that
        // one survives the second load.
        Assert.Same(placed, FakeFactory.Instance);
        Assert.Equal("FakeFactory", placed.SceneObject.Name);
        host.Scenes.Load("Empty");
        host.StepFrames(1);
        var next = FakeFactory.Instance;
        Assert.NotSame(placed, next);
        host.Scenes.Load("Empty");
        host.StepFrames(1);
        Assert.Same(next, FakeFactory.Instance);
    }

    [Fact]
    public void WritingANonMatchingObjectLeavesTheInstanceAbsent()
    {
        using var host = NewHost();
        var first = FakeFactory.Instance;
        // A FakeHand is not a FakeFactory, so this write leaves no usable instance recorded. The
        // first factory is then destroyed because a search of the scene could still find it; with
        // it gone, Instance has to create another.
        FakeFactory.mInstance = new SceneObject("other").AddComponent<FakeHand>();
        SceneObject.DestroyImmediate(first.SceneObject);
        var again = FakeFactory.Instance;
        Assert.NotSame(first, again);
        Assert.True(again.IsPresent());
    }

    [Fact]
    public void FirstVNSingletonStaysTheInstanceAndEveryCopySurvivesLoads()
    {
        using var host = NewHost();
        var first = new SceneObject("first").AddComponent<FakeStore>();
        var second = new SceneObject("second").AddComponent<FakeStore>();
        host.Scenes.Load("Empty");
        host.StepFrames(1);
        Assert.True(first.IsPresent());
        Assert.True(second.IsPresent());
        // The second copy neither takes over nor is removed, so code holding a reference to it
        // keeps a live component that is not the instance.
        Assert.Same(first, FakeStore.instance);
    }

    [Fact]
    public void VNSingletonIsCreatedUnderItsQualifiedNameAndClearedAtQuitUnlessItHandlesQuit()
    {
        using var host = NewHost();
        var store = FakeStore.instance;
        var session = FakeSession.instance;
        // The object carries the namespace-qualified type name here, while Singleton uses the
        // short name, as with "GameTime".
        Assert.Equal(typeof(FakeStore).FullName, store.SceneObject.Name);
        host.NotifyQuit();
        // Recorded shows the stored reference without searching. Reading instance here instead
        // would find the live component and hide that it was cleared.
        Assert.Null(FakeStore.Recorded);
        Assert.Same(session, FakeSession.Recorded);
        // Cleared is not destroyed: the next access finds the live component again.
        Assert.Same(store, FakeStore.instance);
    }

    [Fact]
    public void OrvelSingletonGivesNothingOnceAnInstanceWasDestroyed()
    {
        using var host = NewHost();
        var tutorial = FakeTutorial.Instance!;
        Assert.Equal("(singleton) " + typeof(FakeTutorial).FullName, tutorial.SceneObject.Name);
        Assert.Same(tutorial, FakeTutorial.Instance);
        // Unlike the other two bases, this one does not create a replacement after a destroy: each
        // later read returns null and logs a line, hence two lines for two reads.
        SceneObject.DestroyImmediate(tutorial.SceneObject);
        using var log = new LogCapture();
        Assert.Null(FakeTutorial.Instance);
        Assert.Null(FakeTutorial.Instance);
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("already destroyed on application quit. Won't create again - returning null.")));
    }

    [Fact]
    public void OrvelSingletonWithTwoInSceneLogsAndKeepsTheOneFound()
    {
        using var host = NewHost();
        new SceneObject("a").AddComponent<FakeTutorial>();
        new SceneObject("b").AddComponent<FakeTutorial>();
        using var log = new LogCapture();
        var found = FakeTutorial.Instance;
        Assert.NotNull(found);
        Assert.True(log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton!"));
        // Singleton would have destroyed the duplicates; here both stay alive and one of them is
        // returned.
        Assert.Equal(2, host.FindComponents<FakeTutorial>().Length);
    }

    [Fact]
    public void EachEngineHasItsOwnInstances()
    {
        using var first = NewHost();
        var a = GameTime.Instance;
        using var second = NewHost();
        var b = GameTime.Instance;
        Assert.NotSame(a, b);
        // Instance answers for the current engine, so switching back must bring back the first
        // clock rather than the latest one created.
        first.MakeCurrent();
        Assert.Same(a, GameTime.Instance);
    }
}
