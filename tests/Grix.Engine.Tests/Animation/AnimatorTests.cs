/*
 * Runs Animator over a small state machine and checks its moves by trigger and by state length,
 * and that copies of an object keep states of their own. Phases builds the controller both tests
 * use, and Journal, attached to its first two states, writes each enter and exit to a static list
 * that the first test reads back.
 */
using Grix.Engine.Animation;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Journal : StateBehaviour
    {
        public static readonly List<string> Lines = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => Lines.Add(animator.Name + " enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorStateInfo state) => Lines.Add(animator.Name + " exit " + state.Name);
    }

    /// <summary>
    /// SystemSet, added first, is where an animator starts. StartGame leads to Ready, which moves
    /// on to Combat when its 0.5 s are over.
    /// </summary>
    private static AnimatorController Phases()
    {
        var c = new AnimatorController("Phases");
        c.AddState("SystemSet").AddBehaviour<Journal>();
        c.AddState("Ready", length: 0.5f).AddBehaviour<Journal>();
        c.AddState("Combat", loop: true);
        c.AddState("End");
        c.AddTransition("SystemSet", "Ready").OnTrigger("StartGame");
        c.AddTransition("Ready", "Combat").AtEnd();
        // A null source lets the trigger work without naming the state to leave; the first test
        // uses it from Combat.
        c.AddTransition(null, "End").OnTrigger("EndGame");
        return c;
    }

    [Fact]
    public void TriggersAndExitTimeMoveTheStateMachine()
    {
        using var host = TestEngine.Create();
        lock (Journal.Lines)
        {
            // The list is static and the other test's animators write to it too, so leftovers are
            // cleared before this run.
            Journal.Lines.Clear();
            var animator = new SceneObject("Battle").AddComponent<Animator>();
            animator.Controller = Phases();

            host.StepFrames(2, 0.1f);
            Assert.Equal("SystemSet", animator.CurrentStateName);
            animator.SetTrigger("StartGame");
            host.StepFrames(1, 0.1f);
            Assert.Equal("Ready", animator.CurrentStateName);
            // Taking the transition uses the trigger up, so it cannot fire a second time.
            Assert.False(animator.IsTriggerSet("StartGame"));
            // 0.6 s of frames outlast Ready's 0.5 s.
            host.StepFrames(6, 0.1f);
            Assert.Equal("Combat", animator.CurrentStateName);
            animator.SetTrigger("EndGame");
            host.StepFrames(1, 0.1f);
            Assert.Equal("End", animator.CurrentStateName);

            // Combat and End carry no Journal, so their moves leave no lines.
            Assert.Equal(new[] { "Battle enter SystemSet", "Battle exit SystemSet", "Battle enter Ready", "Battle exit Ready" }, Journal.Lines);
        }
    }

    [Fact]
    public void CopiesShareTheControllerButNotTheState()
    {
        using var host = TestEngine.Create();
        var template = SceneObject.CreateTemplate("Unit");
        template.AddComponent<Animator>().Controller = Phases();
        var a = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(a.Controller, b.Controller);
        // Play jumps straight to a state without a transition. An unknown name returns false, and
        // Rebind goes back to the first state.
        a.Play("Combat");
        Assert.Equal("Combat", a.CurrentStateName);
        Assert.Equal("SystemSet", b.CurrentStateName);
        Assert.False(a.Play("Nowhere"));
        a.Rebind();
        Assert.Equal("SystemSet", a.CurrentStateName);
    }
}
