/*
 * Checks that Manager_Data.instance follows the current engine: a store assigned under the first
 * engine is hidden once a second is created, and comes back when the first is made current again.
 */
using Grix.Engine.Core;
using Grix.Foundation.Managers.Data;

namespace Grix.Tests.Protocol.Data;

public sealed class Manager_DataInstanceTests
{
    [Fact]
    public void Each_engine_keeps_its_own_store()
    {
        using var first = new EngineHost(EngineOptions.ForTests());
        var mine = new Manager_Data();
        Manager_Data.instance = mine;
        using var second = new EngineHost(EngineOptions.ForTests());

        Assert.NotSame(mine, Manager_Data.instance);
        var seconds = Manager_Data.instance;
        Assert.Same(seconds, Manager_Data.instance);
        first.MakeCurrent();
        Assert.Same(mine, Manager_Data.instance);
    }
}
