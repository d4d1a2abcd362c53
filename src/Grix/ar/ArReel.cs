namespace Grix.Ar;

/// <summary>
/// A reel of the start roulette: its strips spin at a speed until asked to stop on an item, then, at the chosen
/// strip's next wrap, ease by a stop tween that brings the item's cell to the centre.
/// </summary>
public sealed class ArReel(IReadOnlyList<ArReelStrip> strips, float stopTweenSeconds = 0.6f)
{
    public IReadOnlyList<ArReelStrip> list_UIRollrtteUnit => strips;
    public int image_size;
    public int max_Height_cur;
    /// <summary>0 spinning, 1 stopping, 2 stopped.</summary>
    public int move_stop;
    public float slow_pos;
    private float _tweenTime;
    private float _tweenY;

    /// <summary>The reel came to rest.</summary>
    public event Action<ArReel>? Stopped;

    public void Make(int imageSize)
    {
        image_size = imageSize;
        move_stop = 0;
        max_Height_cur = 0;
        for (int i = 0; i < strips.Count; i++)
        {
            strips[i].Make(this, i, strips.Count, imageSize);
            max_Height_cur += strips[i].size_cur;
        }
    }

    /// <summary>Every frame while the roulette plays: spin at the speed, or follow the stop tween.</summary>
    public void Update_Pos(float deltaTime, float moveSpeed)
    {
        switch (move_stop)
        {
            case 0:
                foreach (var s in strips) s.Update_Pos(deltaTime * moveSpeed);
                break;
            case 1:
                _tweenTime = MathF.Min(stopTweenSeconds, _tweenTime + deltaTime);
                float y = slow_pos * (1f - _tweenTime / stopTweenSeconds);
                foreach (var s in strips) s.Update_Pos(y - _tweenY);
                _tweenY = y;
                if (_tweenTime >= stopTweenSeconds)
                {
                    move_stop = 2;
                    Stopped?.Invoke(this);
                }
                break;
        }
    }

    /// <summary>The item whose cell stands nearest the reel's centre: what the reel shows now.</summary>
    public int CentreItem()
    {
        int best = 0;
        float nearest = float.MaxValue;
        foreach (var strip in strips)
        {
            for (int c = 0; c < strip.list_ITEM_CELL.Count; c++)
            {
                float at = MathF.Abs(strip.Y + (strip.list_ITEM_CELL.Count - 1) * -image_size / 2 + c * image_size);
                if (at >= nearest) continue;
                nearest = at;
                best = strip.list_ITEM_CELL[c];
            }
        }
        return best;
    }

    /// <summary>Asks the reel to stop on an item: the last strip holding it stops at its next wrap; false when none does.</summary>
    public bool SelectStop_Slot(int itemId)
    {
        ArReelStrip? chosen = null;
        foreach (var s in strips)
        {
            if (s.Find_ItemID(itemId) >= 0) chosen = s;
        }
        if (chosen is null) return false;
        chosen.SelectStop_Ready(chosen.selectStopUnit_idx);
        return true;
    }

    public void OnReady_Stop(ArReelStrip strip)
    {
        move_stop = 1;
        slow_pos = strip.GetCellPos(image_size);
        _tweenTime = 0f;
        // The strips follow the tween from slow_pos down to 0, which brings the chosen cell to the centre.
        _tweenY = slow_pos;
    }
}
