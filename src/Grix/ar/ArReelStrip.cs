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
        {
            if (cells[i] == id)
            {
                selectStopUnit_idx = i;
                break;
            }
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
