using Grix.Engine.Scene;

namespace Grix.Trigger.Core;

/// <summary>
/// Starts the trigger script on its object when the scene starts: builds the tree, initialises the actions
/// and plays the default layer (and any further layers). A script loaded from content needs only this beside
/// its trigger player.
/// </summary>
public sealed class TriggerScriptStarter : Component
{
    public TQTrgPlayer_Bhv? player;

    /// <summary>Layers started after the default one (a script may run several tracks at once).</summary>
    public List<TQTrgLayer_Bhv> also_start = new();

    protected override void Start()
    {
        player ??= SceneObject.GetComponent<TQTrgPlayer_Bhv>();
        if (player is null) return;
        player.Init_Editor();
        // The tree building leaves out the actions that the modes' players switched off as they collected
        // them; a scene would carry their trigger player as a setting, the starter gives it to them instead.
        foreach (var action in SceneObject.GetComponentsInChildren<TQTrgAction_Bhv>(includeInactive: true))
        {
            action.self_Player ??= player;
        }
        player.TQ_Init();
        player.Play_DefaultLayer();
        foreach (var layer in also_start) layer.Start_Layer();
    }
}
