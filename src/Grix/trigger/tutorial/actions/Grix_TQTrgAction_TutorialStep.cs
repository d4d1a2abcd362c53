using Grix.Platform.Screens;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>The tutorial moves on to its next step.</summary>
public sealed class Grix_TQTrgAction_TutorialStep : TQTrgAction_Default_Bhv
{
    public override void OnAction()
    {
        if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.Tutorial_Step++;
    }
}
