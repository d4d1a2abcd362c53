/*
 * Checks that the component turns its first object on and its second off when a frame runs.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Lobby.Widgets;

namespace Grix.Tests.Lobby.Widgets;

public sealed class UIPlatformSelectTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Of_the_pair_the_first_store_object_shows_and_the_second_hides()
    {
        _host.MakeCurrent();
        var pair = new SceneObject("Pair");
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        // Both objects start opposite to the expected result, so neither check can pass unless the
        // component acts.
        first.SetActive(false);
        var select = pair.AddComponent<UIPlatformSelect>();
        (select.m_goGoogle, select.m_goApple) = (first, second);
        _host.StepFrames(1);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
    }
}
