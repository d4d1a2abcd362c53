/*
 * Checks the geometry helpers of TQ_Cood against numbers worked out by hand, then the gyro blend
 * and the texture scroll component. Rectangle, spline and angle helpers are plain calculations,
 * while tests that create scene objects run inside an EngineHost. Angles are in degrees, and
 * forward is +Z. Most computed floats are compared to a few decimals because of rounding.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Util;
using Grix.Protocol.Foundation.Util;

namespace Grix.Tests.Foundation.Util;

public class TQ_CoodTests
{
    [Fact]
    public void RectangleHelpers()
    {
        var rc = default(Rect);
        // The arguments are centre, then size, while Rect starts at its low corner: 10 - 4 / 2 = 8
        // and 20 - 6 / 2 = 17.
        TQ_Cood.RectCenterSet(ref rc, 10, 20, 4, 6);
        Assert.Equal(new Rect(8, 17, 4, 6), rc);

        // A positive result is how far the small rectangle sticks out past that side, a negative
        // one how far it stays within. Y runs upwards: left = 0 - (-10) = 10, top = 110 - 100 =
        // 10, bottom = 0 - 90 = -90.
        TQ_Cood.Rect_Over_KivoCood(new Rect(0, 0, 100, 100), new Rect(-10, 90, 20, 20), out var left, out var top, out var right, out var bottom);
        // right = small x max (10) - large x max (100).
        Assert.Equal((10f, 10f, -90f, -90f), (left, top, right, bottom));

        var box = new Rect(0, 0, 10, 10);
        // Points on the edge count as inside, the upper limits included. Clamping works on each
        // axis alone, so (12, -4) moves to the corner (10, 0).
        Assert.True(TQ_Cood.Rect_Contain(box, new Vector2(10, 0)));
        Assert.False(TQ_Cood.Rect_Contain(box, new Vector2(10.01f, 5)));
        Assert.Equal(new Vector2(3, 4), TQ_Cood.Rect_Clamp(box, new Vector2(3, 4)));
        Assert.Equal(new Vector2(10, 0), TQ_Cood.Rect_Clamp(box, new Vector2(12, -4)));
    }

    [Fact]
    public void SplinePassesThroughItsInnerPoints()
    {
        var p0 = new Vector3(-1, 0, 0);
        var p1 = new Vector3(0, 1, 0);
        var p2 = new Vector3(1, 1, 2);
        var p3 = new Vector3(3, 0, 0);
        // The curve runs from the second point at 0 to the third at 1; the outer two are its
        // neighbours and are not reached in that range.
        Assert.Equal(p1, TQ_Cood.Spline_4Vec(p0, p1, p2, p3, 0f));
        Assert.Equal(p2, TQ_Cood.Spline_4Vec(p0, p1, p2, p3, 1f));
    }

    /// <summary>
    /// The sign comes from the chosen axis: turning from +Z to +X is positive about Y, and to -X
    /// negative. That turn has no part about Z, and the answer stays positive. NONE gives the plain
    /// angle without a sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, _XYZ.Y, 90f)]
    [InlineData(1f, 0f, 0f, _XYZ.Z, 90f)]
    [InlineData(-1f, 0f, 0f, _XYZ.Y, -90f)]
    [InlineData(-1f, 0f, 0f, _XYZ.NONE, 90f)]
    [InlineData(0f, 0f, -1f, _XYZ.Y, 180f)]
    public void SignedAngleFromForward(float x, float y, float z, _XYZ axis, float expected)
    {
        Assert.Equal(expected, TQ_Cood.GetAngle(Vector3.UnitZ, new Vector3(x, y, z), axis), 3);
    }

    /// <summary>
    /// The cap is speed times time, 90 * 0.1 = 9 degrees, in either direction. A target closer than
    /// that is reached exactly, and the all flag ignores the cap. A target only 0.005 degrees away
    /// is expected to cause no turn.
    /// </summary>
    [Theory]
    [InlineData(30f, 90f, 0.1f, false, 9f)]
    [InlineData(30f, 90f, 0.1f, true, 30f)]
    [InlineData(5f, 90f, 0.1f, false, 5f)]
    [InlineData(-30f, 90f, 0.1f, false, -9f)]
    [InlineData(0.005f, 90f, 0.1f, true, 0f)]
    public void CappedTurnAboutY(float targetDegrees, float speed, float time, bool all, float turned)
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var tr = new SceneObject("turner").Transform;
        // Sine on X and cosine on Z lean the direction from +Z towards +X, so positive degrees
        // match the sign GetAngle reports about Y.
        var rad = targetDegrees * MathF.PI / 180f;
        TQ_Cood.RotationTrans_Ang(tr, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)), speed, time, _XYZ.Y, all, true);
        Assert.Equal(turned, TQ_Cood.GetAngle(Vector3.UnitZ, tr.Forward, _XYZ.Y), 2);
    }

    [Fact]
    public void RandomPointsStayInsideTheirBounds()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(100, 0, 0);
        holder.Transform.LocalScale = new Vector3(2, 4, 6);
        // The points are random, so many draws are needed to make a breach of the bounds likely to
        // show.
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(TQ_Cood.Random_SphereBound(3f, holder).Length(), 0f, 3.0001f);
            var box = TQ_Cood.Random_BoxBound(new Vector3(1, 2, 3));
            // The box argument is a half size, (1, 2, 3) giving -1 to 1 on X. Random_ScaleBound
            // below takes the full scale (2, 4, 6), halves it and adds the holder's position,
            // which is why that is subtracted first.
            Assert.True(MathF.Abs(box.X) <= 1 && MathF.Abs(box.Y) <= 2 && MathF.Abs(box.Z) <= 3);
            var scaled = TQ_Cood.Random_ScaleBound(holder.Transform) - holder.Transform.Position;
            Assert.True(MathF.Abs(scaled.X) <= 1 && MathF.Abs(scaled.Y) <= 2 && MathF.Abs(scaled.Z) <= 3);
            var cone = TQ_Cood.Random_UpVector(30f, null, false);
            // The 30 degrees are the widest lean away from +Y, not the full width of the cone; the
            // extra 0.01 allows for rounding.
            Assert.InRange(TQ_Cood.GetAngle(Vector3.UnitY, cone, _XYZ.NONE), 0f, 30.01f);
            Assert.Equal(1f, cone.Length(), 4);
        }
    }

    [Fact]
    public void BeamIsStretchedBetweenItsPoints()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var beam = new SceneObject("beam").Transform;
        beam.LocalScale = new Vector3(0.2f, 0.3f, 1f);
        // The points lie 5 apart along Z, which becomes the Z scale. The X and Y scale stay, so
        // the beam keeps its thickness, and it is placed at the first point.
        TQ_Cood.Z_Sclae_TartgetPos(beam, new Vector3(1, 0, 0), new Vector3(1, 0, 5));
        Assert.Equal(new Vector3(0.2f, 0.3f, 5f), beam.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), beam.Position);
        Assert.Equal(0f, TQ_Cood.GetAngle(Vector3.UnitZ, beam.Forward, _XYZ.NONE), 2);
    }

    [Fact]
    public void DesktopSensorsGiveTheIdentityBlend()
    {
        Assert.False(DeviceSensors.IsGyroSupported);
        Assert.Equal(Vector3.Zero, TQ_Gyro_ComplemEntary.Calc_1());
        // X and Y take nine parts of the given angle and one part of the tilt from the
        // acceleration, here 45 and 0 degrees: 9 + 4.5 = 13.5 and 18 + 0 = 18. Z passes through
        // unblended.
        var blended = TQ_Gyro_ComplemEntary.Calc_1(new Vector3(0f, 1f, -1f), new Vector3(10f, 20f, 30f));
        Assert.Equal(0.9f * 10f + 0.1f * 45f, blended.X, 2);
        Assert.Equal(18f, blended.Y, 3);
        Assert.Equal(30f, blended.Z);
    }

    [Fact]
    public void TextureScrollWrapsEachAxisOnce()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var scroller = new SceneObject("scroll").AddComponent<TQTexOffsetTime>();
        var material = new Material("belt");
        scroller.mat = material;
        scroller.move = new Vector2(0.6f, -0.6f);
        // 100 frames of 0.02 make 2 seconds, so X runs to 1.2 and wraps to 0.2, while Y runs to
        // -1.2 and wraps to -0.2.
        host.StepFrames(100, 0.02f);
        Assert.Equal(0.2f, scroller.move_cur.X, 3);
        Assert.Equal(-0.2f, scroller.move_cur.Y, 3);
        Assert.Equal(scroller.move_cur, TQTexOffsetTime.GetTextureOffset(material, "_MainTex"));
    }
}
