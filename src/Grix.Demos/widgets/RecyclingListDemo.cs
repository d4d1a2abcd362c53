/*
 * Builds a list with two kinds of row, then drives and times it from the per-frame update. Build
 * creates the list, hands it the callback that writes row text, and adds the row entries; Update
 * counts frames for the log line and, while AutoFling is set, starts a new fling every half
 * second. The two halves share m_list, and Update tolerates it being null.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Demos.Widgets;

/// <summary>
/// A recycling list of many rows filling the screen; with <see cref="AutoFling"/> it flings itself back and forth
/// and logs the frames per second it is drawn at once a second, for measuring the list in the window.
/// </summary>
public sealed class RecyclingListDemo : Component
{
    public const string ListDemoArgument = "list";
    public static readonly UiSize View = new(700, 1200);

    public UIList? m_list;
    public bool AutoFling = true;
    private string[] _names = Array.Empty<string>();
    private int _frames;
    private float _since;
    private float _nextFling;
    private bool _down = true;

    public static RecyclingListDemo Build(UiBuilder ui, int rows)
    {
        var root = ui.Node("ListDemo");
        var demo = root.AddComponent<RecyclingListDemo>();
        var list = ui.Into(root).RecyclingList("List", View, samples: s =>
        {
            var row = s.RowSample("Row", new UiSize(680, 100));
            s.Into(row).Label("Text", "", new UiSize(440, 60), at: new Vector2(-100f, 0f), alignment: UiTextAlignment.Left);
            s.Into(row).Sprite("Badge", new UiSize(70, 70), at: new Vector2(290f, 0f), spriteName: "Badge", roundness: 0.5f);
            s.RowSample("Header", new UiSize(680, 60));
            s.Into(s.Parent.Find("Header")!.SceneObject).Label("Text", "", new UiSize(600, 50));
        });
        demo.m_list = list;
        // The names are filled before any row is added, because the callback below indexes this
        // array by row number.
        demo._names = new string[rows];
        for (int i = 0; i < rows; i++) demo._names[i] = "Row " + i.ToString(CultureInfo.InvariantCulture);
        list.OnItemChanged = (row, item) =>
        {
            if (item.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>() is { } label) label.Text = demo._names[row];
        };
        list.OnUpdateItem = (_, _) => { };
        for (int i = 0; i < rows; i++)
        {
            // Rows 0, 20, 40 and so on use sample 1 at height 60, the rest sample 0 at height 100;
            // these heights match the sample sizes above and must change with them.
            bool header = i % 20 == 0;
            list.Add(header ? 1 : 0, header ? 60 : 100);
        }
        return demo;
    }

    protected override void Update()
    {
        // Unscaled time keeps the measured rate and the fling rhythm independent of the game's
        // time scale.
        float dt = Host.Time.UnscaledDeltaTime;
        _frames++;
        _since += dt;
        if (_since >= 1f)
        {
            // Dividing by the real elapsed time corrects for overshoot: 61 frames in 1.02 s logs
            // 60 fps.
            Log.Info(string.Format(CultureInfo.InvariantCulture, "list demo: {0} rows, {1:0} fps", m_list?.maxCount ?? 0, _frames / _since));
            _frames = 0;
            _since = 0f;
        }
        if (!AutoFling || m_list is null) return;
        _nextFling -= dt;
        if (_nextFling > 0f) return;
        _nextFling = 0.5f;
        float end = m_list.GetOverMoveMaxOffset();
        // The direction turns only within 1000 of either end and is otherwise kept, so one run
        // spans several flings.
        if (m_list.offset >= end - 1000f) _down = false;
        else if (m_list.offset <= 1000f) _down = true;
        m_list.DecelerateMove(_down ? 30_000f : -30_000f, 0.5f);
    }
}
