/*
 * Checks the VNUtil helpers that act on live scene objects: destroying an object's children and
 * sending a message by method name. RefreshCounter is the receiver whose count shows how many
 * messages arrived.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Tests.Foundation.Core;

/// <summary>Counts "Refresh" messages.</summary>
public sealed class RefreshCounter : Component
{
    public int Count;

    /// <summary>
    /// Reached by its name through SendMessageToObj, so renaming it would leave the counts at zero.
    /// </summary>
    private void Refresh() => Count++;
}

public class VNUtilSceneTests
{
    [Fact]
    public void ChildrenAreDestroyedAtOnce()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var list = new SceneObject("list");
        var rows = Enumerable.Range(0, 3).Select(i => new SceneObject("row" + i)).ToArray();
        foreach (var row in rows) row.Transform.SetParent(list.Transform);
        VNUtil.DeleteChildGameObj(list);
        // No frame is stepped before these checks, so the children must be gone when the call
        // returns, while the parent stays.
        Assert.Equal(0, list.Transform.ChildCount);
        Assert.All(rows, r => Assert.False(r.IsPresent()));
        Assert.True(list.IsPresent());
    }

    [Fact]
    public void MessageReachesEveryComponentThatHasTheMethodAndAnEmptyNameDoesNothing()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var go = new SceneObject("slot");
        var a = go.AddComponent<RefreshCounter>();
        var b = go.AddComponent<RefreshCounter>();
        VNUtil.SendMessageToObj(go, "Refresh");
        VNUtil.SendMessageToObj(go, "");
        VNUtil.SendMessageToObj(null, "Refresh");
        // One each: the first call reaches both components, and the empty name and the null object
        // add nothing and do not throw.
        Assert.Equal((1, 1), (a.Count, b.Count));
    }
}
