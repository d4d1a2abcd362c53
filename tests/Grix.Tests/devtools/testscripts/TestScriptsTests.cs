/*
 * Runs three small test scripts on a headless engine: a carousel sample, a blinking obstacle and a
 * unit that logs a counter. Each test adds the script to a new object, sets a phase or steps time,
 * and checks the visible result.
 */
using Grix.DevTools.TestScripts;
using Grix.Engine.Core;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Testing;

namespace Grix.Tests.DevTools.TestScripts;

public sealed class TestScriptsTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected numbers fit a scale of 1 + cos and a height of 100 · sin: phase 0 gives 2 and
    /// 0, phase π/2 gives 1 and 100. The depth falls from 1 to 0 with the cosine.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 2f, 0f)]
    [InlineData(MathF.PI / 2f, 0, 1f, 100f)]
    public void A_carousel_sample_follows_the_cosine_and_sine_of_its_phase(float phase, int depth, float scale, float y)
    {
        var go = new SceneObject("Sample");
        var widget = go.AddComponent<Grix.Engine.UI.UiSprite>();
        var sample = go.AddComponent<TestRotation>();
        sample.SetAngle(phase);
        Assert.Equal(depth, widget.Depth);
        Assert.Equal(scale, go.Transform.LocalScale.X, 3);
        Assert.Equal(y, go.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_blinking_obstacle_shows_after_its_hidden_time_and_hides_after_its_shown_time()
    {
        GameTime.Instance.m_bEnable = true;
        var go = new SceneObject("Obstacle");
        var renderer = go.AddComponent<Renderer>();
        var blink = go.AddComponent<TestDiTurbe>();
        Assert.False(renderer.Enabled);
        // The checks leave a margin around the switch, because steps of 0.1 s do not add up
        // exactly: still hidden after 24.9 s, shown by 25.2 s, hidden again another 5.2 s later.
        _host.StepSeconds(24.9f, 0.1f);
        Assert.False(renderer.Enabled);
        _host.StepSeconds(0.3f, 0.1f);
        Assert.True(renderer.Enabled);
        _host.StepSeconds(5.2f, 0.1f);
        Assert.False(renderer.Enabled);
        Assert.False(blink.m_mode);
    }

    [Fact]
    public void The_test_unit_logs_its_count_from_the_eleventh_frame_on()
    {
        using var log = new LogCapture();
        new SceneObject("DllTest").AddComponent<DllTest>();
        _host.StepFrames(10);
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("count:", StringComparison.Ordinal));
        // Two more frames must add exactly one line each, numbered 11 and 12; the prefix filter
        // ignores other log output.
        _host.StepFrames(2);
        Assert.Equal(new[] { "count:11", "count:12" },
            log.Lines.Where(l => l.Message.StartsWith("count:", StringComparison.Ordinal)).Select(l => l.Message));
    }
}
