/*
 * Turns a point total into a tier, the progress within it and a medal. Each calculation walks the
 * five thresholds in m_codeUserBase, which Recv_CodeData_1 fills, and stops at the first one above
 * the points; past the last, fixed steps of up to 600 points apply. SetRoomEnterCanvas must run
 * before IsRoomOutCanvasDifferent, which compares the current tier with the one it stored.
 */
namespace Grix.Protocol.Data;

/// <summary>The player's points, tier and medal.</summary>
public sealed partial class Manager_Data
{
    private int Threshold(int i) => m_codeUserBase.m_usCanvasLv[i];

    private const int TierCount = 5;

    /// <summary>The arena tier (1 to 6) of a point total; thresholds are taken in their order.</summary>
    public byte GetCanvas(int points)
    {
        for (int i = 0; i < TierCount; i++)
        {
            if (points < Threshold(i)) return (byte)(i + 1);
        }
        return 6;
    }

    public byte GetMyCanvas() => GetCanvas(m_User.m_nPoint);

    public float GetLvProgress(int points)
    {
        for (int i = 0; i < TierCount; i++)
        {
            if (Threshold(i) <= points) continue;
            int bottom = i == 0 ? 0 : Threshold(i - 1);
            int span = Threshold(i) - bottom;
            return span < 1 ? 0f : (points - bottom) / (float)span;
        }
        int top = Threshold(TierCount - 1);
        if (points < top || points >= top + 600) return 1f;
        return (float)((points - top) / 600.0);
    }

    public float GetMyLvProgress() => GetLvProgress(m_User.m_nPoint);

    public byte GetCanvasMedal(int points)
    {
        for (int i = 0; i < TierCount; i++)
        {
            if (Threshold(i) <= points) continue;
            int bottom = i == 0 ? 0 : Threshold(i - 1);
            int span = Threshold(i) - bottom;
            // Integer division rounds both cuts down: a tier from 0 to 100 gives medal 1 below 33,
            // medal 2 from 33 to 65 and medal 3 from 66.
            if (points < bottom + span / 3) return 1;
            if (points >= bottom + 2 * span / 3) return 3;
            return 2;
        }
        int top = Threshold(TierCount - 1);
        if (points < top + 200) return 1;
        if (points >= top + 400) return 3;
        return 2;
    }

    public byte GetMyCanvasMedal() => GetCanvasMedal(m_User.m_nPoint);

    public string GetMedalSprite(int points) => m_medalSpriteName[GetCanvasMedal(points) - 1];

    public string GetMyMedalSprite() => GetMedalSprite(m_User.m_nPoint);

    public void SetRoomEnterCanvas() => m_nRoomEnterCanvas = GetMyCanvas();

    /// <summary>
    /// Gives the new tier, or 0 for no change, which is unambiguous because tiers start at 1.
    /// </summary>
    public int IsRoomOutCanvasDifferent()
    {
        int now = GetMyCanvas();
        return now != m_nRoomEnterCanvas ? now : 0;
    }
}
