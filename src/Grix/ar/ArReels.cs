namespace Grix.Ar;

/// <summary>One strip of a reel: a column of item cells that moves and wraps round its clip.</summary>
public sealed class ArReelStrip(IReadOnlyList<int> cells)
{
    public IReadOnlyList<int> list_ITEM_CELL => cells;
    public int size_cur;
    public int idx_pos;
    public float clip_pos;
    public float max_radius;
    public float pos_start;
    public int selectStopUnit_idx = -1;
    public bool stopReady;
    public int selectCell_Idx = -1;
    /// <summary>The strip's local y.</summary>
    public float Y;
    public ArReel? par;

    public void Make(ArReel reel, int index, int strips, int imageSize)
    {
        par = reel;
        idx_pos = index;
        size_cur = cells.Count * imageSize;
        clip_pos = size_cur * strips * 0.5f;
        max_radius = clip_pos - size_cur / 2;
        pos_start = size_cur * index - max_radius;
        Y = pos_start;
        stopReady = false;
        selectCell_Idx = -1;
    }

    /// <summary>Moves by <paramref name="d"/> and wraps past the clip; a wrap with a stop pending tells the reel.</summary>
    public void Update_Pos(float d)
    {
        Y += d;
        bool wrapped = false;
        if (d < 0 && Y < -clip_pos)
        {
            Y += 2 * clip_pos;
            wrapped = true;
        }
        else if (d > 0 && Y > clip_pos)
        {
            Y -= 2 * clip_pos;
            wrapped = true;
        }
        if (wrapped && stopReady)
        {
            stopReady = false;
            par?.OnReady_Stop(this);
        }
    }

    public int Find_ItemID(int id)
    {
        selectStopUnit_idx = -1;
        for (int i = 0; i < cells.Count; i++)
            if (cells[i] == id)
            {
                selectStopUnit_idx = i;
                break;
            }
        return selectStopUnit_idx;
    }

    public void SelectStop_Ready(int cellIndex)
    {
        stopReady = true;
        selectCell_Idx = cellIndex;
    }

    /// <summary>Where the chosen cell stands now: ((cells − 1) × −size) div 2 + index × size + the strip's y.</summary>
    public float GetCellPos(int imageSize) => (cells.Count - 1) * -imageSize / 2 + selectStopUnit_idx * imageSize + Y;
}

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

    /// <summary>Asks the reel to stop on an item: the last strip holding it stops at its next wrap; false when none does.</summary>
    public bool SelectStop_Slot(int itemId)
    {
        ArReelStrip? chosen = null;
        foreach (var s in strips)
            if (s.Find_ItemID(itemId) >= 0) chosen = s;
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
