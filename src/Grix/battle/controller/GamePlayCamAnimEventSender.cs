using Grix.Engine.Scene;

namespace Grix.Battle.Controller;

/// <summary>
/// Passes the two camera animation events on to a receiver object by name; a camera clip's events call these.
/// </summary>
public sealed class GamePlayCamAnimEventSender : Component
{
    public Dictionary<string, List<SceneObject>> funcSendDic = new();
    public SceneObject? receiverObj;

    public void OnAnimEnd_GameStart() => receiverObj?.SendMessage(nameof(OnAnimEnd_GameStart));

    public void OnAnimEnd_GameEnd() => receiverObj?.SendMessage(nameof(OnAnimEnd_GameEnd));
}
