/*
 * Checks the tweens that drive callbacks or a path instead of a fixed property. ValueTween feeds
 * numbers to a delegate and is tied to an owner object, through which StopAll can end it;
 * PathTween moves an object along points and reports its arrival. Each test starts its tweens and
 * then steps the host in frames of 1/64 s, so 64 frames make exactly one second.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.Tests.UI;
using Grix.Engine.Tweens;

namespace Grix.Engine.Tests.Tweens;

public class ValueTweenTests
{
    private const float Frame = 1f / 64f;

    private sealed class Arrival : Component
    {
        public readonly List<object?> Got = new();
        /// <summary>
        /// Reached by its name as a string through OnCompleteCall, so renaming it here without
        /// changing that string breaks the path test.
        /// </summary>
        public void OnEndTween_Obj(SceneObject go) => Got.Add(go);
    }

    [Fact]
    public void Int_and_float_tweens_report_each_frame_and_complete_once()
    {
        using var ui = new UiTestScene();
        var owner = ui.Object("owner");
        var ints = new List<int>();
        float last = -1f;
        int completed = 0;
        ValueTween.Int(owner, 0, 100, 1f, ints.Add, () => completed++);
        ValueTween.Float(owner, 1f, 0f, 0.5f, v => last = v, () => completed++, Ease.InQuad);
        // Half a second: the int tween is half way at 50, while the 0.5 s float tween has just
        // ended, which accounts for the single completion.
        ui.Host.StepFrames(32, Frame);
        Assert.Equal(50, ints[^1]);
        Assert.Equal(0f, last);
        Assert.Equal(1, completed);

        ui.Host.StepFrames(64, Frame);
        Assert.Equal(100, ints[^1]);
        Assert.Equal(2, completed);
        // A list equal to its own sorted copy shows that the reported values never step backwards.
        Assert.Equal(ints.OrderBy(x => x), ints);
        // Finished tweens must take their components off the owner, or they would pile up with
        // each use.
        Assert.Empty(owner.GetComponents<ValueTween>());
    }

    [Fact]
    public void Stopping_an_owner_ends_all_its_tweens_without_completion()
    {
        using var ui = new UiTestScene();
        var owner = ui.Object("owner");
        var other = ui.Object("other");
        int completed = 0, otherUpdates = 0;
        ValueTween.Float(owner, 0f, 1f, 1f, null, () => completed++);
        ValueTween.Int(owner, 0, 5, 1f, null, () => completed++);
        ValueTween.Float(other, 0f, 1f, 1f, _ => otherUpdates++);
        ui.Host.StepFrames(4, Frame);

        Assert.Equal(2, ValueTween.StopAll(owner));
        ui.Host.StepFrames(80, Frame);

        Assert.Equal(0, completed);
        // The other owner's tween lasts 64 frames and 84 are stepped, so a count above 60 shows
        // that stopping one owner left it running.
        Assert.True(otherUpdates > 60);
    }

    [Fact]
    public void A_path_move_starts_at_the_first_point_ends_at_the_last_and_calls_back_with_its_argument()
    {
        using var ui = new UiTestScene();
        var icon = ui.Object("icon", x: 500f, y: 500f);
        var arrival = icon.AddComponent<Arrival>();
        object? delegateArg = null;
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f) };
        var move = PathTween.Move(icon, points, 2f, Ease.InOutCubic)!;
        move.OnCompleteCall(icon, "OnEndTween_Obj", icon);
        move.OnComplete = a => delegateArg = a;

        // Move puts the object on the first point at once, before a frame has run, although it
        // stood at (500, 500).
        Assert.Equal(points[0], icon.Transform.Position);
        ui.Host.StepFrames(64, Frame);
        var mid = icon.Transform.Position;
        Assert.Equal(1f, mid.Y, 2);   // halfway along two equal legs: the corner
        Assert.Empty(arrival.Got);

        ui.Host.StepFrames(64, Frame);
        Assert.Equal(points[2], icon.Transform.Position);
        Assert.Equal(new object?[] { icon }, arrival.Got);
        Assert.Same(icon, delegateArg);
        // Extra frames after the end would expose a second callback.
        ui.Host.StepFrames(10, Frame);
        Assert.Single(arrival.Got);
    }

    [Fact]
    public void A_two_point_path_is_a_straight_line_eased_in_circularly()
    {
        using var ui = new UiTestScene();
        var icon = ui.Object("icon");
        PathTween.Move(icon, new[] { Vector3.Zero, new Vector3(10f, 0f, 0f) }, 1f, Ease.InCirc);
        ui.Host.StepFrames(32, Frame);
        // Half way through, InCirc gives 1 - sqrt(1 - 0.5^2), about 0.134, so x is about 1.34.
        Assert.Equal(10f * (1f - MathF.Sqrt(0.75f)), icon.Transform.Position.X, 3);
        Assert.Equal(0f, icon.Transform.Position.Y, 5);
    }
}
