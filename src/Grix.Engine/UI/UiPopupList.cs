using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// A drop-down list: a click opens the items below the widget, above everything else; a click on an item
/// chooses it (with its data) and closes the list; a press anywhere else closes it unchanged.
/// </summary>
public sealed class UiPopupList : UiBehaviour
{
    private readonly List<string> _items = new();
    private readonly List<object?> _data = new();
    [Serialized] private string _value = string.Empty;
    private object? _selectedData;
    private SceneObject? _dropDown;

    /// <summary>Shows the chosen item; optional.</summary>
    [field: Serialized] public UiLabel? TextLabel { get; set; }

    [field: Serialized] public int FontSize { get; set; } = 24;
    [field: Serialized] public int ItemHeight { get; set; } = 44;
    [field: Serialized] public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.2f);
    [field: Serialized] public Color HighlightColor { get; set; } = new(0.35f, 0.45f, 0.8f, 1f);
    [field: Serialized] public Color TextColor { get; set; } = Color.White;

    /// <summary>
    /// The panel the open list stays inside (a popup's back), so it never reaches over the bars and buttons around
    /// it; without one, the window.
    /// </summary>
    public UiWidget? Within { get; set; }

    /// <summary>Depth of the open list's panel, above the screen's panels.</summary>
    [field: Serialized] public int DropDownDepth { get; set; } = 1000;

    public UiCallbackList OnChange { get; } = new();

    [ThreadStatic] private static UiPopupList? s_current;

    /// <summary>The list whose change callbacks run now.</summary>
    public static UiPopupList? Current { get => s_current; private set => s_current = value; }

    public IReadOnlyList<string> Items => _items;
    public bool IsOpen => _dropDown is { IsAlive: true };

    /// <summary>The chosen item's data.</summary>
    public object? Data => _selectedData;

    /// <summary>The chosen item; setting it to an item's text chooses that item and runs the change callbacks.</summary>
    public string Value
    {
        get => _value;
        set => Choose(_items.IndexOf(value ?? string.Empty), value ?? string.Empty);
    }

    /// <summary>
    /// Index of the chosen entry; it starts at the first entry and stays put when entries are removed, so it may
    /// designate no entry.
    /// </summary>
    public int SelectedIndex { get; private set; }

    public void AddItem(string text, object? data = null)
    {
        _items.Add(text ?? string.Empty);
        _data.Add(data);
    }

    /// <summary>Removes one entry; the chosen index and the caption stay as they are.</summary>
    public void RemoveItemAt(int index)
    {
        Close();
        _items.RemoveAt(index);
        _data.RemoveAt(index);
    }

    /// <summary>Shows a text in the caption without choosing an entry.</summary>
    public void SetCaption(string text)
    {
        _value = text ?? string.Empty;
        RefreshLabel();
    }

    public void Clear()
    {
        Close();
        _items.Clear();
        _data.Clear();
    }

    protected internal override void Start()
    {
        if (_value.Length == 0 && _items.Count > 0) Choose(0, _items[0], notify: false);
        else RefreshLabel();
    }

    protected internal override void OnDisable() => Close();

    protected internal override void OnUiClick()
    {
        if (IsOpen) Close();
        else Open();
    }

    protected internal override void OnUiSelect(bool selected)
    {
        if (selected || !IsOpen) return;
        // Pressing an item selects it; anything else closes the list.
        var now = UiCamera.Current?.SelectedObject;
        if (now is null || !now.Transform.IsChildOf(_dropDown!.Transform)) Close();
    }

    public void Open()
    {
        if (IsOpen || _items.Count == 0) return;
        var root = UiRoot.Find(Transform);
        var widget = GetComponent<UiWidget>();
        if (root is null) return;
        var anchor = widget is null ? root.ToUi(Transform, Vector2.Zero) : BottomLeft(root, widget);
        int width = widget?.Width ?? 200;
        int height = ItemHeight * _items.Count;

        _dropDown = new SceneObject("Drop-down List");
        _dropDown.Transform.SetParent(root.Transform, false);
        _dropDown.Transform.LocalPosition = new Vector3(anchor.X + width * 0.5f, DropDownCentreY(Room(root), widget, anchor.Y, height), 0f);
        var panel = _dropDown.AddComponent<UiPanel>();
        panel.Depth = DropDownDepth;
        var back = _dropDown.AddComponent<UiSprite>();
        back.SetSize(width, height);
        back.Color = BackgroundColor;
        back.Roundness = 0.05f;
        for (int i = 0; i < _items.Count; i++)
        {
            var row = new SceneObject("Item " + i);
            row.Transform.SetParent(_dropDown.Transform, false);
            row.Transform.LocalPosition = new Vector3(0f, height * 0.5f - ItemHeight * (i + 0.5f), 0f);
            var highlight = row.AddComponent<UiSprite>();
            highlight.SetSize(width - 4, ItemHeight - 2);
            highlight.Depth = 1;
            highlight.Roundness = 0.1f;
            highlight.Color = _items[i] == _value ? HighlightColor : HighlightColor.WithAlpha(0f);
            var labelObject = new SceneObject("Text");
            labelObject.Transform.SetParent(row.Transform, false);
            var label = labelObject.AddComponent<UiLabel>();
            label.SetSize(width - 16, ItemHeight - 4);
            label.FontSize = FontSize;
            label.Depth = 2;
            label.Color = TextColor;
            label.SupportEncoding = false;
            label.Text = _items[i];
            row.AddComponent<UiCollider>();
            var item = row.AddComponent<Item>();
            item.Owner = this;
            item.Index = i;
            item.Highlight = highlight;
        }
    }

    public void Close()
    {
        if (_dropDown is { IsAlive: true } d) SceneObject.Destroy(d);
        _dropDown = null;
    }

    /// <summary>Room kept between a drop-down and the window's edge.</summary>
    public const float EdgeRoom = 8f;

    // The window, or the part of it the list must stay in.
    private UiRect Room(UiRoot root)
    {
        var visible = root.VisibleRect;
        if (Within is not { IsAlive: true } within) return visible;
        var r = within.UiRect;
        return new UiRect(Math.Max(r.Left, visible.Left), Math.Max(r.Bottom, visible.Bottom), Math.Min(r.Right, visible.Right),
            Math.Min(r.Top, visible.Top));
    }

    // Below the field when the whole list fits there, else above it, else as low as the room lets every row show:
    // a list's last entry is never out of it.
    private static float DropDownCentreY(UiRect room, UiWidget? field, float fieldBottom, int height)
    {
        float floor = room.Bottom + EdgeRoom, ceiling = room.Top - EdgeRoom;
        if (fieldBottom - height >= floor) return fieldBottom - height * 0.5f;
        float fieldTop = field is null ? fieldBottom : field.UiRect.Top;
        if (fieldTop + height <= ceiling) return fieldTop + height * 0.5f;
        return Math.Min(floor + height * 0.5f, ceiling - height * 0.5f);
    }

    private static Vector2 BottomLeft(UiRoot root, UiWidget w)
    {
        var r = w.UiRect;
        return new Vector2(r.Left, r.Bottom);
    }

    private void Choose(int index, string text, bool notify = true)
    {
        if (index < 0)
        {
            if (text.Length > 0) return;
            _selectedData = null;
        }
        else
        {
            text = _items[index];
            _selectedData = _data[index];
            SelectedIndex = index;
        }
        if (text == _value) return;
        _value = text;
        RefreshLabel();
        if (!notify) return;
        var previous = Current;
        Current = this;
        try { OnChange.Execute(); }
        finally { Current = previous; }
    }

    private void RefreshLabel()
    {
        if (TextLabel is null) return;
        TextLabel.SupportEncoding = false;
        TextLabel.Text = _value;
    }

    private sealed class Item : UiBehaviour
    {
        public UiPopupList? Owner;
        public int Index;
        public UiSprite? Highlight;

        protected internal override void OnUiHover(bool isOver)
        {
            if (Highlight is not null && Owner is not null)
            {
                Highlight.Color = isOver ? Owner.HighlightColor : Owner.HighlightColor.WithAlpha(0f);
            }
        }

        protected internal override void OnUiClick()
        {
            var owner = Owner;
            if (owner is null || !owner.IsAlive) return;
            owner.Choose(Index, owner._items[Index]);
            owner.Close();
        }

        protected internal override void OnUiSelect(bool selected)
        {
            // Leaving an item for something outside the list closes it, as a press outside does.
            if (selected || Owner is not { IsAlive: true, IsOpen: true } owner) return;
            var now = UiCamera.Current?.SelectedObject;
            if (now is null || (now != owner.SceneObject && !now.Transform.IsChildOf(owner._dropDown!.Transform))) owner.Close();
        }
    }
}
