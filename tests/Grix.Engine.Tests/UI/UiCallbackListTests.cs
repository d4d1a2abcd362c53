/*
 * Checks UiCallbackList, which holds delegates and pairs of a target and a method name and runs
 * them in order on Execute. The tests cover ordering, entries that can't run, handlers that throw,
 * changes made during a run, and unique entries. Receiver notes each call in Got, and LogCapture
 * shows what the list reported.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps their log lines out of the
/// exact line count below.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public class UiCallbackListTests
{
    /// <summary>
    /// The list finds these methods by name, so renaming one means changing the strings in the
    /// tests as well.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void Hit() => Got.Add("Hit");
        public void Take(int n) => Got.Add($"Take({n})");
        public void TakeObject(SceneObject go) => Got.Add($"TakeObject({go.Name})");
    }

    [Fact]
    public void Entries_run_in_order_with_their_one_argument_and_front_insertions_run_first()
    {
        using var ui = new UiTestScene();
        var r = ui.Object("r").AddComponent<Receiver>();
        var list = new UiCallbackList();
        list.Add(r, "Take", 3);
        list.Add(() => r.Got.Add("delegate"));
        list.Add(r, "TakeObject", r.SceneObject);
        // Added last but run first, ahead of the three entries already in the list.
        list.AddFirst(r, "Hit");

        list.Execute();

        Assert.Equal(new[] { "Hit", "Take(3)", "delegate", "TakeObject(r)" }, r.Got);
    }

    [Fact]
    public void Empty_method_names_and_destroyed_targets_do_nothing()
    {
        using var ui = new UiTestScene();
        using var log = new LogCapture();
        {
            var r = ui.Object("r").AddComponent<Receiver>();
            var list = new UiCallbackList();
            // An entry without a method name or without a target leaves the list with no handlers.
            list.Add(r, "");
            list.Add(null, "Hit");
            Assert.False(list.HasHandlers);
            list.Add(r, "Hit");
            // The target dies after its entry was added, so Execute meets an entry whose target is
            // gone and must pass over it without a log line.
            SceneObject.DestroyImmediate(r.SceneObject);
            list.Execute();
            Assert.Empty(r.Got);
            Assert.DoesNotContain(log.Sink.Lines, l => l.Message.Contains("callback"));
        }
    }

    [Fact]
    public void A_missing_method_or_a_throwing_handler_is_logged_and_the_rest_still_run()
    {
        using var ui = new UiTestScene();
        using var log = new LogCapture();
        {
            var r = ui.Object("r").AddComponent<Receiver>();
            var list = new UiCallbackList();
            list.Add(r, "NoSuchMethod");
            list.Add(() => throw new InvalidOperationException("boom"));
            list.Add(r, "Hit");
            list.Execute();
            Assert.Equal(new[] { "Hit" }, r.Got);
            // One line comes from the missing method and one from the exception; neither stops
            // "Hit", which stands last.
            Assert.Equal(2, log.Sink.Lines.Count);
            Assert.True(log.Contains("NoSuchMethod") && log.Contains("boom"));
        }
    }

    [Fact]
    public void Handlers_may_change_the_list_while_it_runs()
    {
        var list = new UiCallbackList();
        var got = new List<int>();
        // An entry added during a run waits for the next one. The first Execute gives 1, 2; the
        // second gives 1, 2, 3 and adds another entry that this test never runs.
        list.Add(() => { got.Add(1); list.Add(() => got.Add(3)); });
        list.Add(() => got.Add(2));
        list.Execute();
        Assert.Equal(new[] { 1, 2 }, got);
        list.Execute();
        Assert.Equal(new[] { 1, 2, 1, 2, 3 }, got);
    }

    [Fact]
    public void AddUnique_keeps_one_entry_per_target_and_method()
    {
        using var ui = new UiTestScene();
        var r = ui.Object("r").AddComponent<Receiver>();
        var list = new UiCallbackList();
        Assert.True(list.AddUnique(r, "Hit"));
        Assert.False(list.AddUnique(r, "Hit"));
        Assert.Equal(1, list.Count);
        Assert.True(list.Remove(r, "Hit"));
        Assert.Equal(0, list.Count);
    }
}
