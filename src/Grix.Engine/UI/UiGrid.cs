using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>Lays out its direct children in child order, cell by cell, in rows or columns.</summary>
public sealed class UiGrid : Component
{
    private readonly List<Transform> _children = new();
    private bool _repositionNow = true;

    [field: Serialized] public GridArrangement Arrangement { get; set; } = GridArrangement.Horizontal;

    /// <summary>Cells per row (horizontal) or per column (vertical); 0 is one unbroken line.</summary>
    [field: Serialized] public int MaxPerLine { get; set; }

    [field: Serialized] public float CellWidth { get; set; } = 200f;
    [field: Serialized] public float CellHeight { get; set; } = 200f;

    /// <summary>Leave switched-off children out of the layout.</summary>
    [field: Serialized] public bool HideInactive { get; set; } = true;

    /// <summary>Centre the whole block on the grid's origin instead of starting at it.</summary>
    [field: Serialized] public bool Centered { get; set; }

    /// <summary>Also tell a scroll view above to keep the content in bounds after a reposition.</summary>
    [field: Serialized] public bool KeepWithinPanel { get; set; }

    /// <summary>Run after each reposition.</summary>
    public UiCallbackList OnReposition { get; } = new();

    /// <summary>Ask for a layout at the next frame.</summary>
    public bool RepositionNow
    {
        get => _repositionNow;
        set => _repositionNow = value;
    }

    protected internal override void Start() => Reposition();

    protected internal override void Update()
    {
        if (_repositionNow) Reposition();
    }

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        _repositionNow = false;
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!HideInactive || c.SceneObject.ActiveSelf) _children.Add(c);
        }
        var offset = Vector2.Zero;
        if (Centered && _children.Count > 0)
        {
            var (cols, rows) = GridLayout.Extent(_children.Count, Arrangement, MaxPerLine);
            offset = new Vector2(-(cols - 1) * CellWidth * 0.5f, (rows - 1) * CellHeight * 0.5f);
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var p = GridLayout.CellPosition(i, Arrangement, CellWidth, CellHeight, MaxPerLine) + offset;
            var c = _children[i];
            c.LocalPosition = new Vector3(p.X, p.Y, c.LocalPosition.Z);
        }
        _children.Clear();
        if (KeepWithinPanel) GetComponentInParent<UiScrollView>()?.RestrictWithinBounds(instant: true);
        OnReposition.Execute();
    }
}
