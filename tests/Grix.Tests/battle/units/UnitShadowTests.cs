/*
 * Places units and models, steps one frame and reads where their shadows ended up. The first test
 * uses a pooled unit on a real board tile, whose shadow must follow it and lie above the tile's
 * layers. The second needs only an engine host and a NoLightShadow under a plain model.
 */
using System.Numerics;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using static Grix.Battle.InGameObject;
using Grix.Testing;

namespace Grix.Tests.Battle.Units;

/// <summary>Where the shadows of units and of models lie over the board.</summary>
public sealed class UnitShadowTests
{
    [Fact]
    public void A_units_shadow_follows_it_towards_the_camera_over_the_drawn_tile_it_stands_on()
    {
        using var f = new BattleFixture();
        f.Enter();
        f.Host.StepFrames(2);
        var unit = (GameUnit)GameUnitFactory.Instance.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 600, UNIT_SIDE_TYPE.ARMY)!;
        var tile = f.Loop.Board!.GetTile(2, 3)!;
        unit.Transform.Position = tile.m_CenterWorldposition;
        unit.SceneObject.SetActive(true);
        // The shadow is placed during the frame, so a step has to pass between moving the unit and
        // reading the shadow.
        f.Host.StepFrames(1);

        var shadow = unit.m_shadowObj!;
        Assert.True(shadow.ActiveSelf);
        var at = unit.Transform.Position;
        // Only X and Z are compared here, with the shadow 3 further along Z than the unit; the
        // height has its own check below.
        Assert.Equal(new Vector2(at.X, at.Z + 3f), new Vector2(shadow.Transform.Position.X, shadow.Transform.Position.Z));
        // Over the tile's drawn surface and its puzzle overlay, which would hide a shadow at the unit's own height.
        float overlay = tile.Transform.Find("Puzzle")!.Position.Y;
        float surface = tile.Transform.Find("Quad")!.Position.Y;
        Assert.True(shadow.Transform.Position.Y > overlay && overlay > surface && surface > at.Y,
            $"shadow {shadow.Transform.Position.Y}, overlay {overlay}, surface {surface}, unit {at.Y}");

        unit.Transform.Position = at + new Vector3(40f, 0f, -25f);
        f.Host.StepFrames(1);
        // The offset stays the same after a move: Z goes down by 25 and the shadow adds 3, which
        // makes at.Z - 22.
        Assert.Equal(new Vector2(at.X + 40f, at.Z - 22f), new Vector2(shadow.Transform.Position.X, shadow.Transform.Position.Z));
    }

    [Fact]
    public void A_models_own_shadow_stays_under_it_at_one_height_over_the_board()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var model = new SceneObject("Model");
        model.Transform.Position = new Vector3(120f, 35f, -40f);
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(model.Transform, false);
        shadow.AddComponent<NoLightShadow>();
        host.StepFrames(1);
        // X and Z come from the model but Y does not: at 35, and at 80 after the move, the shadow
        // stays at NoLightShadow.Height.
        Assert.Equal(new Vector3(120f, NoLightShadow.Height, -40f), shadow.Transform.Position);

        model.Transform.Position = new Vector3(-7f, 80f, 300f);
        host.StepFrames(1);
        Assert.Equal(new Vector3(-7f, NoLightShadow.Height, 300f), shadow.Transform.Position);
    }
}
