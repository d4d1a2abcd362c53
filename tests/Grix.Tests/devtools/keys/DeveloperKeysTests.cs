/*
 * Checks the developer keys, the tile pick and the debug spawn box inside a running battle.
 * PhaseAfter presses keys for one frame in a new battle and reports the phase it ends in, so the
 * key test compares outcomes without naming phases. The tile test flips the shared Settings.m_Test
 * flag before it adds GM components, then aims real pointer clicks at a board tile. The spawn test
 * types an id and looks for either a new unit or a dropped-spawn log line.
 */
using System.Numerics;
using Grix.DevTools.Keys;
using Grix.Engine.Input;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Protocol.App;
using Grix.Tests.Battle;

namespace Grix.Tests.DevTools.Keys;

public sealed class DeveloperKeysTests
{
    /// <summary>
    /// Builds a new fixture for each call, so one key's effect cannot reach the next. The keys go
    /// down before a single step and therefore arrive in the same frame; they are released before
    /// the last step.
    /// </summary>
    private static string? PhaseAfter(params Key[] keys)
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        var keysObject = new SceneObject("VirtualServer");
        keysObject.AddComponent<VirtualServer>().m_gameRoof = loop;
        // Runs one frame with no key down, so the component is already in the scene loop when the
        // keys arrive.
        f.Host.StepFrames(1);
        foreach (var key in keys) f.Host.Input.SetKey(key, true);
        f.Host.StepFrames(1);
        foreach (var key in keys) f.Host.Input.SetKey(key, false);
        f.Host.StepFrames(1);
        return loop.CurrentPhase;
    }

    [Fact]
    public void Keys_one_and_two_in_one_frame_fire_only_the_entry()
    {
        var entry = PhaseAfter(Key.Alpha1);
        var start = PhaseAfter(Key.Alpha2);
        Assert.NotEqual(entry, start);
        // Both keys together must end like key 1 alone; the inequality above makes this
        // meaningful, because it shows that key 2 alone ends elsewhere. Key 3 must end like no key
        // at all.
        Assert.Equal(entry, PhaseAfter(Key.Alpha1, Key.Alpha2));
        Assert.Equal(PhaseAfter(), PhaseAfter(Key.Alpha3));
    }

    [Fact]
    public void The_tile_pick_lives_only_in_a_test_build_once_and_a_middle_click_picks_then_clears()
    {
        using var f = new BattleFixture();
        var settings = Settings.S;
        // Settings.S is shared beyond this test, so the old flag is kept and put back in the
        // finally block even when an assertion fails.
        var was = settings.m_Test;
        try
        {
            // The flag is read when the component is added: with it off, GM is already dead when
            // AddComponent returns. With it on, the first GM stays as GM.S and a second one dies.
            settings.m_Test = false;
            var off = new SceneObject("GM off").AddComponent<GM>();
            Assert.False(off.IsAlive);

            settings.m_Test = true;
            var gm = new SceneObject("GM").AddComponent<GM>();
            var second = new SceneObject("GM 2").AddComponent<GM>();
            Assert.Same(gm, GM.S);
            Assert.False(second.IsAlive);

            var loop = f.Enter();
            var tile = loop.Board!.GetTile(2, 3)!;
            // Projects the tile's Quad child to screen coordinates, so the click passes through
            // the same camera that the pick uses.
            var onTile = Camera.Main!.WorldToScreenPoint(tile.Transform.Find("Quad")!.Position);
            void MiddleClick(Vector2 at)
            {
                f.Host.Input.MovePointer(at);
                f.Host.Input.SetMouseButton(2, true);
                f.Host.StepFrames(1);
                f.Host.Input.SetMouseButton(2, false);
                f.Host.StepFrames(1);
            }

            // A click far outside the screen meets no tile, so the list must stay closed.
            MiddleClick(new Vector2(-500f, -500f));
            Assert.False(gm.m_ShowGrixList);
            MiddleClick(new Vector2(onTile.X, onTile.Y));
            // This ray cast serves only the failure message below, where it lists what lay under
            // the pointer.
            var hits = f.Host.Physics.RaycastAll(Camera.Main!.ScreenPointToRay(new Vector2(onTile.X, onTile.Y)));
            Assert.True(gm.m_ShowGrixList, $"scene {f.Host.Scenes.ActiveScene.Name}, at {onTile}, hits: {string.Join(", ", hits.Select(h => h.Collider.SceneObject.Name + ":" + h.Collider.SceneObject.Tag))}");
            Assert.Same(tile, gm.m_Tile);
            MiddleClick(new Vector2(onTile.X, onTile.Y));
            Assert.False(gm.m_ShowGrixList);
            // Destroying the object must also clear GM.S, or a later GM would meet a stale
            // instance.
            SceneObject.DestroyImmediate(gm.SceneObject);
            Assert.Null(GM.S);
        }
        finally
        {
            settings.m_Test = was;
        }
    }

    /// <summary>
    /// Zero and negative ids are turned down, as is text that is no number; blanks around 301 do
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("abc", false)]
    [InlineData(" 301 ", true)]
    public void The_debug_spawn_asks_the_world_only_for_an_id_of_one_or_more(string typed, bool asked)
    {
        using var log = new Grix.Testing.LogCapture();
        using var f = new BattleFixture();
        f.Enter();
        var go = new SceneObject("DebugTestInput");
        var input = go.AddComponent<Grix.Engine.UI.UiInputBox>();
        input.Value = typed;
        var spawner = go.AddComponent<DebugTestInput>();
        spawner.player = f.Driver;
        var before = f.Driver.GetGame().unitList.Count;
        spawner.OnCreateFirend();
        var spawned = f.Driver.GetGame().unitList.Count > before;
        var dropped = log.Lines.Any(l => l.Message.Contains("spawn dropped", StringComparison.Ordinal) && l.Message.Contains("301", StringComparison.Ordinal));
        // The world may answer a request with a new unit or by dropping the spawn with a log line
        // that holds 301. Either one proves that the request reached it.
        Assert.Equal(asked, spawned || dropped);
    }
}
