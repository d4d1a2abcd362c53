/*
 * Links the battle's phase machine to the GameLoop on the same object. GamePhaseMachine.Create
 * builds five states and gives each one behaviour; entering a state calls that behaviour, which
 * looks up the GameLoop and runs the matching step. Ready and Combat also call the loop while they
 * last. A phase ends when its trigger fires, so the behaviours hold no state and decide nothing
 * themselves.
 */
using Grix.Engine.Animation;

namespace Grix.Battle.Controller;

/// <summary>Phase-state behaviours: each calls the battle controller on its object when its state is entered.</summary>
public abstract class GamePhaseBehaviour : StateBehaviour
{
    /// <summary>
    /// Looked up on every call, not cached. Without a GameLoop on the object it gives null, and the
    /// callers' null-conditional calls then do nothing.
    /// </summary>
    protected static GameLoop? LoopOf(Animator animator) => animator.SceneObject.GetComponent<GameLoop>();
}

public sealed class HGameSystemInit : GamePhaseBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.GameSystemInit();
}

public sealed class HGameInit : GamePhaseBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.InGameInit();
}

public sealed class HGameReady : GamePhaseBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.ReadyStart();
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.ReadyRoof();
}

public sealed class HGameCombat : GamePhaseBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.CombatStart();
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.CombatRoof();
}

public sealed class HGameEnd : GamePhaseBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => LoopOf(animator)?.EndStart();
}

/// <summary>The phase machine asset: set-up, init, ready, combat and end, moved on by the named triggers.</summary>
public static class GamePhaseMachine
{
    /// <summary>
    /// The state names. Create uses them both to add states and to join them, so a transition must
    /// name a state added here.
    /// </summary>
    public const string SystemInit = "GameSystemInit";
    public const string Init = "InGameInit";
    public const string Ready = "Ready";
    public const string Combat = "Combat";
    public const string End = "End";

    public static AnimatorController Create()
    {
        var c = new AnimatorController("GamePhases");
        c.AddState(SystemInit, loop: true).AddBehaviour<HGameSystemInit>();
        c.AddState(Init, loop: true).AddBehaviour<HGameInit>();
        c.AddState(Ready, loop: true).AddBehaviour<HGameReady>();
        c.AddState(Combat, loop: true).AddBehaviour<HGameCombat>();
        c.AddState(End, loop: true).AddBehaviour<HGameEnd>();
        c.DefaultState = SystemInit;
        // Trigger names come from the enum members through nameof, so renaming a member renames
        // its trigger; whoever fires one must use the same text.
        c.AddTransition(SystemInit, Init).Trigger = nameof(GAME_STAGE_PARAMITER.GameSystemSet);
        c.AddTransition(Init, Ready).Trigger = nameof(GAME_STAGE_PARAMITER.EntryGame);
        c.AddTransition(Ready, Combat).Trigger = nameof(GAME_STAGE_PARAMITER.StartGame);
        c.AddTransition(Combat, End).Trigger = nameof(GAME_STAGE_PARAMITER.EndGame);
        // These two name no source state. Both lead to Init, not SystemInit, so a reset or reload
        // runs InGameInit without repeating GameSystemInit.
        c.AddTransition(null, Init).Trigger = nameof(GAME_STAGE_PARAMITER.ReSetGame);
        c.AddTransition(null, Init).Trigger = nameof(GAME_STAGE_PARAMITER.GameReLoad);
        return c;
    }
}
