/*
 * Works the developer panel by key and by button and checks the effect of each operation on the
 * running battle. OpenPanel turns the developer option on, taps the panel key and returns a
 * pointer, so a test calls it after ToCombat and then clicks paths below Panel. The tests cover
 * the capsule speed box, the game clock, the packet log, reloading and restarting the phases,
 * quitting, and the key's lack of effect while the option is off.
 */
using Grix.Battle.Controller;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Core;
using Grix.Hud.Root;
using Grix.Protocol.Messages;

namespace Grix.Tests.Hud;

/// <summary>The battle's developer operations, reached through the developer key's panel as a developer presses them.</summary>
public class DeveloperPanelTests
{
    private const string Panel = "UI Root/DeveloperPanel/";

    /// <summary>
    /// The option must be on before the key is pressed. The key is released again, with a frame for
    /// each state, so that a later press counts as a new one.
    /// </summary>
    private static UiPointer OpenPanel(HudFixture f)
    {
        Grix.Foundation.Managers.App.DeveloperOption.TurnOn(f.Battle.Host);
        var input = f.Battle.Host.Input;
        input.SetKey(GameUiRoot.DeveloperPanelKey, true);
        f.Battle.Host.StepFrames(1);
        input.SetKey(GameUiRoot.DeveloperPanelKey, false);
        f.Battle.Host.StepFrames(1);
        Assert.True(f.Root.m_developerPanel!.ActiveSelf);
        return new UiPointer(f.Battle.Host);
    }

    /// <summary>
    /// A null in the second column means the text is refused and the old speed stays. \"NaN\" has
    /// its own row because a plain float parse accepts it.
    /// </summary>
    [Theory]
    [InlineData("350.5", 350.5f)]
    [InlineData("-20", -20f)]
    [InlineData("fast", null)]
    [InlineData("NaN", null)]
    [InlineData("", null)]
    public void The_capsule_speed_takes_a_number_typed_in_the_box_and_keeps_its_value_otherwise(string text, float? taken)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var pointer = OpenPanel(f);
        // The speed is static and shared between cases, so each sets a known 7 first; a refused
        // text must leave exactly that.
        GameConfig.m_BoomVellocity = 7f;
        // The empty case types nothing and presses the button on the box as it stands.
        if (text.Length > 0) pointer.Type(Panel + "Input_BoomSpeed", text);
        pointer.Click(Panel + "Btn_BoomSpeed");
        Assert.Equal(taken ?? 7f, GameConfig.m_BoomVellocity);
    }

    [Fact]
    public void The_panel_stops_and_resumes_the_game_clock_sends_the_packet_log_once_and_reloads_the_phases()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var pointer = OpenPanel(f);
        Assert.Equal(f.Battle.Loop.m_DebugTitle, f.Root.m_debugTitle!.Text);
        Assert.True(GameTime.Instance.IsEnable());

        pointer.Click(Panel + "Btn_CombatStop");
        Assert.False(GameTime.Instance.IsEnable());
        float stopped = GameTime.Instance.GetTime();
        // Half a second of host time passes while the game clock must not move: the button stops
        // the clock, not the engine.
        f.Battle.Host.StepSeconds(0.5f, 1f / 60f);
        Assert.Equal(stopped, GameTime.Instance.GetTime());
        pointer.Click(Panel + "Btn_CombatStop");
        Assert.True(GameTime.Instance.IsEnable());

        // Two presses, one packet: the second must send nothing more.
        pointer.Click(Panel + "Btn_SendLog");
        pointer.Click(Panel + "Btn_SendLog");
        var logs = f.Battle.Session.Sent.FindAll(p => p.Class == HeadClass.SOCK_MENU && p.Event == HeadEvent.MENU_LOGSAVE);
        Assert.Single(logs);
        // The log's text travels as UTF-16, so the body is decoded with Encoding.Unicode.
        Assert.Contains("CON: ", System.Text.Encoding.Unicode.GetString(logs[0].Body));

        pointer.Click(Panel + "Btn_Reload");
        Assert.False(f.Hud.m_userContrlRoot!.ActiveSelf);
        // The phases run again over several frames, so the test waits for Ready, up to a limit of
        // 30, and names the phase reached if it fails.
        Assert.True(f.Battle.StepUntil(() => f.Battle.Loop.CurrentPhase == GamePhaseMachine.Ready, 30), "phase " + f.Battle.Loop.CurrentPhase);

        // OpenPanel released the key, so this is a fresh press and closes the open panel.
        f.Battle.Host.Input.SetKey(GameUiRoot.DeveloperPanelKey, true);
        f.Battle.Host.StepFrames(1);
        Assert.False(f.Root.m_developerPanel!.ActiveSelf);
    }

    /// <summary>
    /// Makes the same key tap as OpenPanel but leaves the option off, so the option alone decides
    /// the outcome.
    /// </summary>
    [Fact]
    public void The_panel_stays_shut_without_the_developer_option()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var input = f.Battle.Host.Input;
        input.SetKey(GameUiRoot.DeveloperPanelKey, true);
        f.Battle.Host.StepFrames(1);
        input.SetKey(GameUiRoot.DeveloperPanelKey, false);
        f.Battle.Host.StepFrames(1);
        Assert.False(f.Root.m_developerPanel!.ActiveSelf);
    }

    [Fact]
    public void The_panel_starts_the_matchs_phases_again_from_the_end_dialog_and_quits_the_game()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var pointer = OpenPanel(f);
        var dialog = f.Root.m_gameEndDig!.SceneObject;
        // The dialog is switched on directly, which gives the restart something to hide without
        // playing a match to its end.
        dialog.SetActive(true);
        Assert.Equal(GamePhaseMachine.Combat, f.Battle.Loop.CurrentPhase);

        pointer.Click(Panel + "Btn_ReStart");
        Assert.False(dialog.ActiveSelf);
        // Either phase proves that the restart left Combat, whichever one the wait happens to
        // catch.
        Assert.True(f.Battle.StepUntil(() => f.Battle.Loop.CurrentPhase is GamePhaseMachine.Init or GamePhaseMachine.Ready, 30),
            "phase " + f.Battle.Loop.CurrentPhase);
        Assert.False(f.Battle.Host.IsQuitting);

        pointer.Click(Panel + "Btn_GameEnd");
        f.Battle.Host.StepFrames(2);
        // Quitting may have been carried out or just requested after two frames; both count.
        Assert.True(f.Battle.Host.IsQuitting || f.Battle.Host.QuitRequested);
    }
}
