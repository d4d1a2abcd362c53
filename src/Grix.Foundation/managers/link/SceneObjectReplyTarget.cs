using System.Runtime.CompilerServices;
using Grix.Engine.Scene;
using Grix.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>A scene object as a reply target: the reply method is called by name on its components.</summary>
public sealed class SceneObjectReplyTarget : IReplyTarget
{
    private static readonly ConditionalWeakTable<SceneObject, SceneObjectReplyTarget> Targets = new();

    private readonly SceneObject _sceneObject;

    private SceneObjectReplyTarget(SceneObject sceneObject) => _sceneObject = sceneObject;

    /// <summary>The one target of a scene object, so repeated requests from a screen allocate nothing.</summary>
    public static SceneObjectReplyTarget For(SceneObject sceneObject) =>
        Targets.GetValue(sceneObject, o => new SceneObjectReplyTarget(o));

    public SceneObject SceneObject => _sceneObject;

    public bool IsDestroyed => !_sceneObject.IsAlive;

    /// <summary>A body that fails its read leaves the call, so the link logs the reply as dropped like any other.</summary>
    public bool InvokeReply(string method, PacketReader body)
    {
        _sceneObject.SendMessage(method, body, e => e is PacketReadException);
        return true;
    }
}
