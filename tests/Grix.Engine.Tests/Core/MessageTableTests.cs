/*
 * Checks how SceneObject finds methods by name on its components and calls them, for one object
 * and for a broadcast to its children. Listener and OtherListener share one method name and record
 * what reaches them. The log is captured where a missing receiver matters.
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Core;

[Collection(LogCaptureCollection.Name)]
public class MessageTableTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// Private on purpose: messages must reach non-public methods too.
        /// </summary>
        private void OnStartInstTQ() => Heard.Add("start");
        public void OnHit(int damage) => Heard.Add("hit " + damage);
        public void OnNote(string? text) => Heard.Add("note " + (text ?? "null"));
    }

    private sealed class OtherListener : Component
    {
        public int Count;
        public void OnStartInstTQ() => Count++;
    }

    [Fact]
    public void MessageReachesEveryComponentThatHasTheMethod()
    {
        using var host = TestEngine.Create();
        var obj = new SceneObject("Unit");
        var a = obj.AddComponent<Listener>();
        var b = obj.AddComponent<OtherListener>();

        obj.SendMessage("OnStartInstTQ");
        // OtherListener has no OnHit, and is passed over without harm to the component that has
        // it.
        obj.SendMessage("OnHit", 7);
        // Sent without a value, so the string parameter arrives as null.
        obj.SendMessage("OnNote");

        Assert.Equal(new[] { "start", "hit 7", "note null" }, a.Heard);
        Assert.Equal(1, b.Count);
    }

    [Fact]
    public void MissingReceiverIsSilentUnlessRequired()
    {
        using var log = new LogCapture();
        using var host = TestEngine.Create();
        var obj = new SceneObject("Mute");
        obj.SendMessage("NoSuchMethod");
        Assert.False(log.Contains("NoSuchMethod"));
        // The same message, now with a receiver required, is logged with the method's and the
        // object's name; nothing is thrown.
        obj.SendMessage("NoSuchMethod", null, requireReceiver: true);
        Assert.True(log.Contains("NoSuchMethod has no receiver on Mute"));
    }

    [Fact]
    public void BroadcastReachesActiveChildrenOnly()
    {
        using var host = TestEngine.Create();
        var root = new SceneObject("Root");
        var on = new SceneObject("On");
        on.Transform.SetParent(root.Transform);
        var off = new SceneObject("Off");
        off.Transform.SetParent(root.Transform);
        var onListener = on.AddComponent<OtherListener>();
        var offListener = off.AddComponent<OtherListener>();
        off.SetActive(false);

        root.BroadcastMessage("OnStartInstTQ");
        // Sent to the root alone, this must not reach the child, so its count stays at the 1 from
        // the broadcast.
        root.SendMessage("OnStartInstTQ");

        Assert.Equal(1, onListener.Count);
        Assert.Equal(0, offListener.Count);
    }
}
