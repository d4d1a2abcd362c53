using System.Collections;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Loads a scene by name: at once when the delay is positive, otherwise on the next frame.</summary>
public class TQTrgAction_LoadScene : TQTrgAction_Default_Bhv
{
    public string? sceneName;
    public float delay = 0.2f;

    public override void OnAction()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        // The design loads at once for a positive delay and waits only for none; kept as scripts rely on it.
        if (delay > 0f) Host.Scenes.Load(sceneName);
        else StartRoutine(CO_Load());
    }

    private IEnumerator CO_Load()
    {
        yield return null;
        Host.Scenes.Load(sceneName!);
    }
}
