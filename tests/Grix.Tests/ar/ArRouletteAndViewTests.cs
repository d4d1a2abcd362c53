/*
 * Covers the opening roulette and the sideways camera, both driven frame by frame without a scene.
 * For the roulette, Init takes the items and the dice face from the room, the reels stack strips
 * of items, and ArRouletteRun moves them until each stops on its item and the match may start. For
 * the camera, ArViewSides holds the angle and ArViewPanel turns clicks into side steps; both need
 * an update each frame. The remaining tests check the mission rule and two start-up settings.
 */
using Grix.Ar;
using Grix.Platform;
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Ar;

public sealed class ArRouletteAndViewTests
{
    [Fact]
    public void Strips_stack_round_the_reels_centre_by_their_height()
    {
        var strips = new[] { new ArReelStrip(new[] { 501, 502, 503, 504 }), new ArReelStrip(new[] { 505, 506, 507, 508 }) };
        var reel = new ArReel(strips);
        reel.Make(100);
        // Four items of 100 make a strip 400 high. Two strips fill 800 and sit with their centres
        // at -200 and 200, half a strip from the reel's centre.
        Assert.All(strips, s => Assert.Equal((400, 400f, 200f), (s.size_cur, s.clip_pos, s.max_radius)));
        Assert.Equal(new[] { -200f, 200f }, strips.Select(s => s.Y));
        Assert.Equal(800, reel.max_Height_cur);
        // 200 + 250 = 450 is beyond the clip position of 400, so the strip goes round by the
        // reel's full 800 and lands at 450 - 800 = -350.
        strips[1].Update_Pos(250f);
        Assert.Equal(-350f, strips[1].Y);
        // An item found on no strip is refused.
        Assert.False(reel.SelectStop_Slot(999));
    }

    [Fact]
    public void Reels_are_asked_to_stop_in_turn_and_each_stops_centred_on_its_item_before_the_match_starts()
    {
        var roulette = new ArRoulette();
        var room = new NetRoom { m_ArMission = 3 };
        room.m_usArItem[0] = 503;
        room.m_usArItem[1] = 510;
        room.m_usArItem[2] = 507;
        roulette.Init(room, new Random(1));
        // The strips run 501 to 507 and 507 to 513, so 507, the third reel's target, is on both.
        var reels = Enumerable.Range(0, 3).Select(_ => new ArReel(new[]
            { new ArReelStrip(Enumerable.Range(501, 7).ToArray()), new ArReelStrip(Enumerable.Range(507, 7).ToArray()) })).ToList();
        var run = new ArRouletteRun(roulette, reels, 100) { moveSpeed = 900f };
        int ended = 0, started = 0;
        float startedAt = 0f, time = 0f;
        run.EndRoulette += () => ended++;
        run.MissionStart += () => { started++; startedAt = time; };
        int sameSideBySide = 0, spinningFrames = 0;
        // The limit of 30 s ends the loop even if a reel never stops, so the checks below fail
        // instead of the test hanging.
        while (!run.Finished && time < 30f)
        {
            run.Update(0.05f);
            time += 0.05f;
            // Frames count only while all three reels spin freely; once one is stopping, the
            // side-by-side rule no longer applies.
            if (reels.Any(r => r.move_stop != 0)) continue;
            spinningFrames++;
            if (reels.Select(r => r.CentreItem()).Distinct().Count() < 3) sameSideBySide++;
        }
        // While all three spin, side by side they show three different items.
        Assert.True(spinningFrames > 30, spinningFrames + " frames of spinning");
        Assert.Equal(0, sameSideBySide);
        Assert.Equal(3, run.StopAskedAt.Count);
        // The reels are asked at 2.0, 2.5 and 3.0 s. The 0.06 s above that leaves room for one
        // frame of 0.05 s and rounding.
        for (int i = 0; i < 3; i++) Assert.InRange(run.StopAskedAt[i], 2f + i * 0.5f, 2.06f + i * 0.5f);
        Assert.All(reels, r => Assert.Equal(2, r.move_stop));
        for (int i = 0; i < 3; i++)
        {
            // Last, because 507 is on both strips and it is the second one that stops in the
            // centre.
            var strip = reels[i].list_UIRollrtteUnit.Last(s => s.Find_ItemID(roulette.list_SelectItemID[i]) >= 0);
            Assert.Equal(0f, strip.GetCellPos(100), 2);
        }
        Assert.Equal((1, 1), (ended, started));
        Assert.InRange(startedAt, 8.5f, 8.6f);
        Assert.Equal(2, roulette.stop_Dice_idx);
    }

    /// <summary>
    /// Both demands must hold. A demand of 0 points accepts any lead, even -40, while 19 points
    /// miss a demand of 20 however many puzzles are held.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -5, 3, true)]
    [InlineData(0, 3, 10, 2, false)]
    [InlineData(20, 0, 20, 0, true)]
    [InlineData(20, 0, 19, 9, false)]
    [InlineData(0, 0, -40, 0, true)]
    public void A_mission_asks_for_its_lead_and_its_puzzles(int scoreDiff, int puzzles, int lead, int held, bool met) =>
        Assert.Equal(met, new ArMission("", 1, "", scoreDiff, puzzles, "").Check(lead, held));

    [Fact]
    public void The_dice_face_is_the_last_entry_with_the_rooms_mission_and_stays_without_one()
    {
        var missions = new[] { new ArMission("a", 4, "", 0, 0, ""), new ArMission("b", 4, "", 0, 0, ""), new ArMission("c", 5, "", 0, 0, "") };
        var roulette = new ArRoulette(missions);
        roulette.Init(new NetRoom { m_ArMission = 4 }, new Random(1));
        Assert.Equal(1, roulette.stop_Dice_idx);
        // Moved off the value set by the first Init, so that the check after the second shows an
        // unknown mission leaving the face alone.
        roulette.stop_Dice_idx = 2;
        roulette.Init(new NetRoom { m_ArMission = 9 }, new Random(1));
        Assert.Equal(2, roulette.stop_Dice_idx);

        var random = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            // Without a room the items are drawn at random, still three of them and within the
            // roulette's own range.
            roulette.Init(null, random);
            Assert.Equal(3, roulette.list_SelectItemID.Count);
            Assert.All(roulette.list_SelectItemID, id => Assert.InRange(id, roulette.random_ItemID_Min, roulette.random_ItemID_Max));
            Assert.InRange(roulette.stop_Dice_idx, 0, 5);
        }
    }

    /// <summary>
    /// Steps one frame at a time, sides before panel, so the panel sees the angle index as it
    /// stands after this frame's update.
    /// </summary>
    private static void Frames(ArViewSides sides, ArViewPanel panel, int count)
    {
        for (int i = 0; i < count; i++)
        {
            sides.Update();
            panel.Update();
        }
    }

    [Fact]
    public void Right_from_the_centre_eases_the_camera_to_plus_50_and_a_second_right_does_nothing()
    {
        var sides = new ArViewSides();
        var panel = new ArViewPanel(sides);
        Frames(sides, panel, 1);
        panel.OnClick_CameraRotation_Right();
        // A click adds 72 to the angle at once. The next update snaps it to the fixed side at 60,
        // while the camera has only eased 5 of its 50 degrees.
        Assert.Equal(72f, sides.GetCur_YRot(), 2);
        Frames(sides, panel, 1);
        Assert.Equal(1, sides.GetCurFixSideAngleIdx());
        Assert.Equal(60f, sides.GetCur_YRot(), 2);
        Assert.Equal(5f, ArViewSides.Yaw(sides.CameraRotation), 1);
        Frames(sides, panel, 120);
        Assert.Equal(50f, ArViewSides.Yaw(sides.CameraRotation), 1);
        panel.OnClick_CameraRotation_Right();
        Frames(sides, panel, 5);
        // Already at the right side, so the step is dropped and the angle settles at 60 again.
        Assert.Equal((1, 60f), (sides.GetCurFixSideAngleIdx(), MathF.Round(sides.GetCur_YRot(), 2)));
        Assert.Equal(2, panel.Marker);
    }

    [Fact]
    public void Left_from_the_right_side_passes_the_centre_and_goes_on_to_the_left()
    {
        var sides = new ArViewSides();
        var panel = new ArViewPanel(sides);
        Frames(sides, panel, 1);
        panel.OnClick_CameraRotation_Right();
        Frames(sides, panel, 3);
        panel.OnClick_CameraRotation_Left();
        // 60 - 72 = -12, which the next update of the sides settles at the centre, index 0. The
        // panel's update then carries the step on to the left side.
        Assert.Equal(-12f, sides.GetCur_YRot(), 2);
        sides.Update();
        Assert.Equal(0, sides.GetCurFixSideAngleIdx());
        panel.Update();
        Frames(sides, panel, 120);
        Assert.Equal(-1, sides.GetCurFixSideAngleIdx());
        Assert.Equal(-60f, sides.GetCur_YRot(), 2);
        Assert.Equal(-50f, ArViewSides.Yaw(sides.CameraRotation), 1);
        Assert.Equal(1, panel.Marker);
    }

    [Fact]
    public void Switching_the_AR_view_centres_and_ignores_side_steps_for_five_frames()
    {
        var sides = new ArViewSides();
        var panel = new ArViewPanel(sides);
        Frames(sides, panel, 1);
        panel.OnClick_CameraRotation_Right();
        Frames(sides, panel, 2);
        // The switch takes five updates to centre the view. Drags during the first four are
        // ignored and the old side stays; after the fifth the angle is 0 and a drag counts again.
        sides.Reset_Gyro_Rev();
        for (int i = 0; i < 4; i++)
        {
            sides.UserDrag_Angle(-1);
            sides.Update();
            Assert.Equal(1, sides.GetCurFixSideAngleIdx());
        }
        sides.Update();
        Assert.Equal((0, 0f), (sides.GetCurFixSideAngleIdx(), sides.GetCur_YRot()));
        sides.UserDrag_Angle(-1);
        Assert.Equal(-72f, sides.GetCur_YRot(), 2);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void The_AR_view_starts_on_only_where_supported_and_chosen(bool supported, int stored, bool on) =>
        Assert.Equal(on, ArViewPanel.StartsOn(supported, stored));

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 21)]
    public void The_desktop_reaches_the_AR_cameras_level_only_by_its_setting(bool gate, int level) =>
        Assert.Equal(level, new DesktopDeviceInfo(_ => null, () => gate).GetSdkLevel());
}
