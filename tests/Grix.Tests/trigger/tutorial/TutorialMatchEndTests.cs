
/*
 * Plays the tutorial script up to the step that waits for a throw, ends the battle through the
 * simulation, then tries that very throw with the pointer. Each case takes its talks from the
 * shared table, and the closing checks compare spawn index, honey and script step to show that
 * nothing was accepted.
 */
namespace Grix.Tests.Trigger.Tutorial;

/// <summary>Under the tutorial battle's result the hands are dead: the throw the script was waiting for is not taken.</summary>
public class TutorialMatchEndTests
{
    /// <summary>
    /// Keyed by the fixture's step argument. Each talk is a step name and its text id, so
    /// "Welcome:1001" splits into Welcome and 1001 for Confirm.
    /// </summary>
    private static readonly Dictionary<int, (string[] Talks, string ThrowStep)> Steps = new()
    {
        [0] = (new[] { "Welcome:1001", "Honey:1002", "DragAsk:1003" }, "FirstThrow"),
        [2] = (new[] { "Again:1021", "ItemAsk:1023" }, "ItemThrow"),
    };

    [Theory]
    [InlineData(0, "a creature dragged after the result", false, false)]
    [InlineData(0, "a creature picked before the result, pressed onto the tile after it", true, false)]
    [InlineData(2, "an item picked before the result, pressed onto the tile after it", true, true)]
    public void Under_the_result_no_throw_is_taken_and_no_honey_spent(int step, string road, bool pickFirst, bool item)
    {
        using var f = new TutorialBattleFixture(step);
        f.Enter();
        var (talks, throwStep) = Steps[step];
        foreach (var talk in talks)
        {
            var parts = talk.Split(':');
            TutorialBattleTests.Confirm(f, parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(f.FramesUntil(() => f.CurrentStep == throwStep, 60), road + ": at " + f.CurrentStep);
        f.Frames(400);
        var player = f.Battle.Driver.game.teamList[0].playerList[0];
        var card = item ? f.ItemPixel(0) : f.CardPixel(0);
        var tile = f.TilePixel(2, 1);
        // A drag that starts and ends on the card picks it without carrying it to a tile, so the
        // later press on the tile is the second half of one throw.
        if (pickFirst) f.Drag(card, card, steps: 1);

        // The script's end action: the world decides the battle and the result shows.
        f.Battle.Driver.game.ProcessGameResult();
        f.Frames(2);
        Assert.True(f.Root.popup_UiGamePlayResult!.SceneObject.ActiveInHierarchy, "no result shown");
        // Read only once the result is up, so honey gained during the earlier wait cannot blur the
        // comparison.
        long honey = player.GetHoney();
        if (pickFirst) f.Drag(tile, tile, steps: 1);
        else f.Drag(card, tile);
        f.Frames(30);

        Assert.Equal(0, f.Controller.m_spawnServerIndex);
        Assert.Equal(honey, player.GetHoney());
        Assert.Equal(throwStep, f.CurrentStep);
    }
}
