/*
 * Registers and builds a developer scene that compares two runs, one file each. Two digest files
 * lead to a single label holding the comparison's answer. Any other pair leads to two scrolling
 * columns, each with a hidden row template, a grid and a FrameInfoMgr that fills the grid when it
 * starts.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Demos.DevTools.FrameLog;

/// <summary>
/// The developer scene "FrameLog": the client dump's frames on the left, the server dump's on the right, frames
/// whose tile counts differ marked red on the server side. With two per-tick digest files (".digest") it names
/// the first frame where the two runs part instead.
/// </summary>
public static class FrameLogScene
{
    public const string Name = "FrameLog";
    public static readonly UiSize ColumnClip = new(350, 1100);
    public static readonly UiSize RowSize = new(340, 150);
    public static readonly Vector2 ClientAt = new(-180f, -60f);
    public static readonly Vector2 ServerAt = new(180f, -60f);
    public static readonly Vector2 TitleAt = new(0f, 560f);
    private static readonly Color RowColor = new(0.16f, 0.18f, 0.26f);

    public static void Register(EngineHost host, string clientFile, string serverFile, IUiTextLookup? texts = null)
    {
        // The builder runs on each load of the scene, so the files are read then and not at
        // registration.
        host.Scenes.Register(Name, () => Build(host, clientFile, serverFile, texts));
    }

    public static void Build(EngineHost host, string clientFile, string serverFile, IUiTextLookup? texts)
    {
        var ui = UiBuilder.Root(host, texts);
        // Both names must end in ".digest"; a mixed pair falls through to the columns, where each
        // file is read as a dump.
        if (FrameDigestCompare.IsDigestFile(clientFile) && FrameDigestCompare.IsDigestFile(serverFile))
        {
            // Describe also returns its read and parse failures as text, so a bad file shows up in
            // this label.
            ui.Label("Label_Digest", FrameDigestCompare.Describe(clientFile, serverFile), new UiSize(680, 200), fontSize: 26);
            return;
        }
        ui.Label("Label_Title", "frame log: " + Path.GetFileName(clientFile) + " | " + Path.GetFileName(serverFile),
            new UiSize(680, 60), at: TitleAt, fontSize: 22);
        // The client side must read first: the server side compares against its slot.
        Column(ui, "Client", ClientAt, clientFile, isClient: true);
        Column(ui, "Server", ServerAt, serverFile, isClient: false);
    }

    private static void Column(UiBuilder ui, string name, Vector2 at, string file, bool isClient)
    {
        var scroll = ui.ScrollView("Scroll_" + name, ColumnClip, UiScrollMovement.Vertical, at: at);
        var inside = ui.Into(scroll);
        // Row centres start at 1100 / 2 - 150 / 2 = 475, so the first row's top edge, 475 + 75 =
        // 550, meets the top of the clip.
        var gridObject = inside.Node("Grid", at: new Vector2(0f, ColumnClip.Height / 2f - RowSize.Height / 2f));
        var grid = gridObject.AddComponent<UiGrid>();
        grid.Arrangement = GridArrangement.Vertical;
        // Rows are 150 high and sit 156 apart, which leaves a gap of 6.
        grid.CellHeight = RowSize.Height + 6f;
        grid.CellWidth = RowSize.Width;

        // The template stays inactive so that it never shows as a row itself; FrameInfoMgr
        // activates each copy.
        var template = inside.Node("Row_" + name, active: false);
        var rows = ui.Into(template);
        var back = rows.Sprite("Back", RowSize, color: RowColor, hit: true);
        back.SceneObject.AddComponent<UiDragScrollView>();
        var row = template.AddComponent<DebugFrameInfo>();
        // SetColor tints this background, which is how a differing frame turns red.
        row.sprite = back;
        var text = rows.Into(back);
        row.title = text.Label("Title", "", new UiSize(330, 28), at: new Vector2(0f, 56f), fontSize: 18,
            alignment: UiTextAlignment.Left);
        row.cotext = text.Label("Text", "", new UiSize(330, 110), at: new Vector2(0f, -16f), fontSize: 11,
            alignment: UiTextAlignment.Left);

        // FrameInfoMgr reads these fields in its Start, so they must all be set before that runs.
        var mgr = scroll.SceneObject.AddComponent<FrameInfoMgr>();
        mgr.fileName = file;
        mgr.isClient = isClient;
        mgr.m_sellFrameInfo = template;
        mgr.frameInfoList = grid;
    }
}
