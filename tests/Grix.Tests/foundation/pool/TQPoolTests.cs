/*
 * Exercises the object pool through the static TQPool facade and its registry, g_pool_global. The
 * tests create a host, set up the pool with InitMng, register a template with Init_PoolObj, then
 * take copies and return them. They read the outcome from the template's manager (m_ltAllocObj,
 * q_UseAbleObj), from the m_bUse flag and UID on a copy, and from a counter component that records
 * which pool messages reached it. Failure paths are recognised by their exact log text, so
 * rewording a pool message breaks tests here.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Testing;

namespace Grix.Tests.Foundation.Pool;

/// <summary>Counts the pool's messages on a pooled object.</summary>
public sealed class PoolMessageCounter : Component
{
    public int Allocs;
    public int Starts;
    public int Ends;

    /// <summary>
    /// The three handlers are private and have no direct caller here; the pool's messages have to
    /// reach them by these names, so a renamed handler would leave its count at 0.
    /// </summary>
    private void OnAllocInstTQ() => Allocs++;
    private void OnStartInstTQ() => Starts++;
    private void OnEndInstTQ() => Ends++;
}

public class TQPoolTests
{
    /// <summary>
    /// The defaults give a pool of 30 copies that grows by 30 × 0.3 = 9. The counter sits on the
    /// template, so a copy carries its own counts.
    /// </summary>
    private static SceneObject Template(string name, int count = 30, float ratio = 0.3f)
    {
        var template = SceneObject.CreateTemplate(name);
        var poolObj = template.AddComponent<TQGoPoolObj>();
        poolObj.m_InstCount = count;
        poolObj.addInst_Ratio = ratio;
        template.AddComponent<PoolMessageCounter>();
        return template;
    }

    /// <summary>
    /// InitMng runs after the host exists and before a template is registered; the tests then use
    /// g_pool_global without a null check.
    /// </summary>
    private static EngineHost NewHost()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        TQPool.InitMng();
        return host;
    }

    [Fact]
    public void RegisteringMakesThirtyHiddenNamedCopiesEachToldOfItsMaking()
    {
        using var host = NewHost();
        TQPool.Init_PoolObj(Template("Spark"));
        var mng = SceneObject.Find(TQPool.RootName + "/Spark_POOLMNG")!.GetComponent<TQGoPoolMng>()!;
        Assert.Equal(30, mng.m_ltAllocObj.Count);
        // UIDs follow the making order, from 0 to 29, and match positions in the list.
        Assert.Equal(Enumerable.Range(0, 30), mng.m_ltAllocObj.Select(o => o.GetComponent<TQGoPoolObj>()!.UID));
        Assert.All(mng.m_ltAllocObj, o =>
        {
            Assert.Equal("Spark", o.Name);
            Assert.False(o.ActiveSelf);
            Assert.False(o.GetComponent<TQGoPoolObj>()!.m_bUse);
            Assert.Equal(1, o.GetComponent<PoolMessageCounter>()!.Allocs);
        });
    }

    /// <summary>
    /// The ratio is taken of the starting count: 30 × 0.3 gives 9 and 4 × 0.5 gives 2. 30 × 0.01 is
    /// only 0.3, less than one whole copy, and there the expected step is 5. The 2 in the last case
    /// shows that 5 is not a floor for larger results.
    /// </summary>
    [Theory]
    [InlineData(30, 0.3f, 9)]
    [InlineData(30, 0.01f, 5)]
    [InlineData(4, 0.5f, 2)]
    public void TakingFromAnEmptyPoolGrowsItByTheStep(int count, float ratio, int step)
    {
        using var host = NewHost();
        var template = Template("Spark", count, ratio);
        TQPool.Init_PoolObj(template);
        // Takes the whole starting stock, so the next request has to grow the pool.
        for (var i = 0; i < count; i++) TQPool.GetNewInst(template);
        var next = TQPool.GetNewInst(template)!;
        var mng = TQPool.g_pool_global!.Find_Mng_Obj(template)!;
        Assert.Equal(count + step, mng.m_ltAllocObj.Count);
        // Numbering continues after the first batch: with 30 copies numbered 0 to 29, the first
        // added one has UID 30, and FindInst_ID finds it by that number.
        Assert.Equal(count, next.GetComponent<TQGoPoolObj>()!.UID);
        Assert.True(next.ActiveSelf);
        Assert.Null(next.Transform.Parent);
        Assert.Equal(1, next.GetComponent<PoolMessageCounter>()!.Starts);
        Assert.Same(next, TQPool.FindInst_ID(template, count));
    }

    [Fact]
    public void FreeCopiesAreHandedOutOldestReturnedFirst()
    {
        using var host = NewHost();
        // With just two copies, both taken, the free queue holds nothing but what is returned
        // below, so its order is b, then a.
        var template = Template("Spark", 2);
        TQPool.Init_PoolObj(template);
        var a = TQPool.GetNewInst(template)!;
        var b = TQPool.GetNewInst(template)!;
        TQPool.ReturnInst(b);
        TQPool.ReturnInst(a);
        Assert.Same(b, TQPool.GetNewInst(template));
        Assert.Same(a, TQPool.GetNewInst(template));
        Assert.Equal(1, a.GetComponent<PoolMessageCounter>()!.Ends);
    }

    [Fact]
    public void ReturningTwiceWarnsAndQueuesTheCopyOnce()
    {
        using var host = NewHost();
        var template = Template("Spark", 3);
        TQPool.Init_PoolObj(template);
        var copy = TQPool.GetNewInst(template)!;
        var registry = TQPool.g_pool_global!;
        Assert.True(registry.ReturnInst(copy));
        // Capture starts after the valid return, so the warning can come only from the second one.
        using var log = new LogCapture();
        Assert.False(registry.ReturnInst(copy));
        Assert.True(log.Contains("-- ReturnInst , pool_obj.m_bUse == false : Spark"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains('\uFFFD'));
        // A copy queued twice could be lent to two users at once, hence the count by reference.
        Assert.Equal(1, registry.Find_Mng_Obj(template)!.q_UseAbleObj.Count(o => ReferenceEquals(o, copy)));
    }

    [Fact]
    public void RenamedCopyCannotBeReturnedAndForeignObjectsAreDestroyed()
    {
        using var host = NewHost();
        var template = Template("Spark", 3);
        TQPool.Init_PoolObj(template);
        var copy = TQPool.GetNewInst(template)!;
        // The registry looks up a copy's manager by object name, as the logged lookup shows, so
        // renaming a lent copy cuts it off from its pool.
        copy.Name = "Spark renamed";
        using var log = new LogCapture();
        Assert.False(TQPool.g_pool_global!.ReturnInst(copy));
        Assert.True(log.Contains("-- m_dStrPoolMng.TryGetValue( obj.name , out mng ) : Spark renamed"));

        var stranger = new SceneObject("stranger");
        TQPool.ReturnInst_Or_Destroy(stranger);
        // The destroyed object is checked after one frame step, not straight after the call.
        host.StepFrames(1);
        Assert.False(stranger.IsPresent());
    }

    [Fact]
    public void ChildrenAndAllReturns()
    {
        using var host = NewHost();
        var template = Template("Spark", 5);
        TQPool.Init_PoolObj(template);
        var parent = new SceneObject("parent");
        var taken = Enumerable.Range(0, 3).Select(_ => TQPool.GetNewInst(template)!).ToList();
        foreach (var t in taken) t.Transform.SetParent(parent.Transform);
        new SceneObject("plain child").Transform.SetParent(parent.Transform);
        TQPool.ReturnInst_Child(parent);
        Assert.All(taken, t => Assert.False(t.GetComponent<TQGoPoolObj>()!.m_bUse));
        // The three pooled copies have left the parent and only the plain child remains, so
        // ReturnInst_Child skips children that are not pooled.
        Assert.Equal(1, parent.Transform.ChildCount);

        var again = TQPool.GetNewInst(template)!;
        TQPool.ReturnInst_All(template);
        Assert.False(again.GetComponent<TQGoPoolObj>()!.m_bUse);
        Assert.False(again.ActiveSelf);
        // The bulk return sends no end message.
        Assert.Equal(0, again.GetComponent<PoolMessageCounter>()!.Ends);
    }

    [Fact]
    public void UnregisteredTemplatesAndMissingObjectsAreLogged()
    {
        using var host = NewHost();
        using var log = new LogCapture();
        Assert.Null(TQPool.GetNewInst(Template("Never")));
        Assert.True(log.Contains("GetNewInst  error No Find : Never"));
        TQPool.ReturnInst(null);
        Assert.True(log.Contains(" ReturnInst : obj == null "));
        TQPool.ReturnInst_All(Template("Never"));
        Assert.True(log.Contains("!!! : ReturnInst_All mng == null "));
        // An unregistered template still yields an active copy here, but one made outside the
        // pool, so no start message is counted.
        var plain = TQPool.GetNewInst_Or_Create(Template("Loose"))!;
        Assert.True(plain.ActiveSelf);
        Assert.Equal(0, plain.GetComponent<PoolMessageCounter>()!.Starts);
    }

    [Fact]
    public void TemplateWithoutPoolComponentLogsEachCopy()
    {
        using var host = NewHost();
        var bare = SceneObject.CreateTemplate("Bare");
        using var log = new LogCapture();
        TQPool.Init_PoolObj(bare);
        Assert.True(log.Contains("에러!!! TQGoPoolMng : TQGoPoolObj == 널이닷! : "));
        // The manager is registered even though it holds no copies, so a later request finds it
        // and still gets null.
        Assert.Empty(TQPool.g_pool_global!.Find_Mng_Obj(bare)!.m_ltAllocObj);
        Assert.Null(TQPool.GetNewInst(bare));
        // Both names are searched, inactive objects included, to show that no rejected copy stays
        // in the scene. The template itself is called Bare, so the empty result also means that
        // the search does not list templates.
        Assert.Empty(host.FindAllByName("Bare(Clone)", includeInactive: true));
        Assert.Empty(host.FindAllByName("Bare", includeInactive: true));
    }
}
