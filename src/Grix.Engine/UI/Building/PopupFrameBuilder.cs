/*
 * Assembles a popup under a plain root object: a hit-taking back first, then title, body and
 * buttons through one content builder. The back must come first, since its depth decides the
 * content's. The root is switched off last unless the caller wants it active.
 */
using System.Numerics;

namespace Grix.Engine.UI.Building;

/// <summary>Builds a popup frame: back, title along the top, body in the middle, a row of buttons along the bottom.</summary>
public static class PopupFrameBuilder
{
    public const float TitleInset = 60f;
    public const float ButtonRowInset = 100f;
    public const int TitleHeight = 60;
    public const float ButtonGap = 40f;
    public static readonly UiSize DefaultButtonSize = new(220, 70);

    /// <summary>The centre of the bottom button row of a popup of this size.</summary>
    public static float ButtonRowY(UiSize size) => -size.Height / 2f + ButtonRowInset;

    public static float TitleY(UiSize size) => size.Height / 2f - TitleInset;

    public static PopupFrame Popup(this UiBuilder ui, string name, UiSize size, UiText title = default, UiText body = default,
        Vector2? bodyAt = null, UiSize? bodySize = null, IReadOnlyList<PopupButton>? buttons = null, int? depth = null,
        bool active = false)
    {
        var root = ui.Node(name);
        // The depth is passed explicitly because Into would otherwise pick one above the nearest
        // enclosing widget.
        var back = ui.Into(root, depth ?? ui.Depth).Sprite("Back", size, color: ui.Look.Panel, hit: true,
            roundness: ui.Look.PopupRoundness);
        var content = ui.Into(root, back.Depth + 1);
        UiLabel? titleLabel = null, bodyLabel = null;
        if (!title.IsEmpty)
        {
            titleLabel = content.Label("Title", title, new UiSize(size.Width - 60, TitleHeight), at: new Vector2(0f, TitleY(size)));
        }
        // A body size alone still builds the label, empty, so its text can be set later.
        if (!body.IsEmpty || bodySize is not null)
        {
            bodyLabel = content.Label("Body", body, bodySize ?? new UiSize(size.Width - 60, size.Height - 260), at: bodyAt ?? default);
        }
        var built = new List<UiButton>();
        if (buttons is not null)
        {
            // Two default buttons give 220 + 220 + 40 = 480, so x starts at -240 and the centres
            // land at -130 and 130.
            float rowWidth = 0f;
            foreach (var b in buttons) rowWidth += (b.Size ?? DefaultButtonSize).Width;
            // Max keeps an empty list from adding a negative gap.
            rowWidth += ButtonGap * Math.Max(0, buttons.Count - 1);
            float x = -rowWidth / 2f;
            foreach (var b in buttons)
            {
                var bs = b.Size ?? DefaultButtonSize;
                var at = b.At ?? new Vector2(x + bs.Width / 2f, ButtonRowY(size));
                // x is the next slot's left edge; it advances even for a button with its own At,
                // which therefore leaves its slot empty.
                x += bs.Width + ButtonGap;
                built.Add(content.Button(b.Name, b.Text, bs, b.OnClick, at: at));
            }
        }
        if (!active) root.SetActive(false);
        return new PopupFrame(root, back, titleLabel, bodyLabel, built, content);
    }
}
