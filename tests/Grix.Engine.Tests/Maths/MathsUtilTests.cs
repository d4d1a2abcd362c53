/*
 * Checks MathsUtil and Color against values worked out by hand.
 */
using System.Numerics;
using Grix.Engine.Maths;

namespace Grix.Engine.Tests.Maths;

public class MathsUtilTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 2f)]
    [InlineData(0.5f, 0.7071068f, 0.7071068f, 1.5f)]
    [InlineData(2f, 0f, 1f, 2f)]
    [InlineData(-1f, 1f, 0f, 1f)]
    public void SlerpTurnsDirectionByAngleAndLengthLinearly(float t, float x, float z, float length)
    {
        // From +X (length 1) to +Z (length 2); t is clamped to [0, 1].
        var v = MathsUtil.Slerp(new Vector3(1, 0, 0), new Vector3(0, 0, 2), t);
        // Length and direction are compared apart: at t = 0.5 the length is halfway from 1 to 2,
        // so 1.5, while the direction has turned 45 degrees, so X and Z are both 0.7071.
        Assert.Equal(length, v.Length(), 4);
        var dir = Vector3.Normalize(v);
        Assert.Equal(x, dir.X, 3);
        Assert.Equal(z, dir.Z, 3);
    }

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        Assert.Equal(new Vector3(1, 0, 0), MathsUtil.MoveTowards(Vector3.Zero, new Vector3(3, 0, 0), 1f));
        // Only 0.5 is left to go, so a full step of 1 would overshoot to 3.5.
        Assert.Equal(new Vector3(3, 0, 0), MathsUtil.MoveTowards(new Vector3(2.5f, 0, 0), new Vector3(3, 0, 0), 1f));
    }

    [Fact]
    public void HexColoursParseOrGiveNull()
    {
        Assert.Equal(Color.FromBytes(255, 0, 128, 64), Color.ParseHex("#ff008040"));
        Assert.Equal(Color.FromBytes(0, 16, 32), Color.ParseHex("001020"));
        // Five digits are neither of the lengths accepted above, six or eight.
        Assert.Null(Color.ParseHex("#12345"));
        Assert.Null(Color.ParseHex("#gg0000"));
    }
}
