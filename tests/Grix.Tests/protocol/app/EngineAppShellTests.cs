/*
 * Runs Manager_Project on an EngineAppShell over a real test EngineHost, to show that delayed
 * scene moves and quitting happen as the engine is stepped. Nothing moves on its own: a test makes
 * a request, steps the host and then looks at the result.
 */
using Grix.Engine.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;

namespace Grix.Tests.Protocol.App;

public class EngineAppShellTests
{
    [Fact]
    public void SceneMovesWaitTheirTimeInEngineFramesAndPassTheOverlay()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        host.Scenes.Register("Login", () => { });
        host.Scenes.Register("Main", () => { });
        var overlaid = new List<string>();
        // The overlay hook must load the scene itself; recording the name shows which moves came
        // this way.
        var shell = new EngineAppShell(host, name => { overlaid.Add(name); host.Scenes.Load(name); }, () => { });
        var project = new Manager_Project(new Manager_Data(), shell);

        project.MoveScene_Login();
        // The move to Login waits one second: after 0.9 it is still pending, and after 1.1 in
        // total it has loaded.
        host.StepSeconds(0.9f, 0.1f);
        Assert.NotEqual("Login", host.Scenes.ActiveScene.Name);
        host.StepSeconds(0.2f, 0.1f);
        Assert.Equal("Login", host.Scenes.ActiveScene.Name);

        project.MoveScene_Main();
        host.StepSeconds(0.3f, 0.1f);
        Assert.Equal(new[] { "Main" }, overlaid);
        Assert.Equal("Main", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void QuitAsksTheHookWhichEndsTheProcess()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        int exits = 0;
        var shell = new EngineAppShell(host, exitProcess: () => exits++);
        var project = new Manager_Project(new Manager_Data(), shell);
        // Without this hook the shell has no path to the manager's decision. The exit action only
        // counts, so the test process survives.
        shell.WantsToQuit = project.WantsToQuit;

        project.QuitProgram();
        Assert.Equal(0, exits);
        host.StepFrames(2);

        Assert.Equal(1, exits);
        Assert.True(host.IsQuitting);
    }
}
