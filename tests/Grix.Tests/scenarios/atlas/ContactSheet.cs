using Raylib_cs;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>One picture of many screenshots side by side, each small under its state's name.</summary>
internal static class ContactSheet
{
    public const int Columns = 8;
    public const int ThumbWidth = 180;
    public const int ThumbHeight = 320;
    private const int Caption = 44;

    /// <summary>
    /// A state's whole name under its picture: one line, smaller if it must; else two lines broken at a dash or an
    /// underscore; only a name that fits neither way loses its end, never its start.
    /// </summary>
    internal static (List<string> Lines, int Size) CaptionLines(string state, int width, Func<string, int, int> measure)
    {
        for (int size = 20; size >= 14; size -= 2)
            if (measure(state, size) <= width) return (new List<string> { state }, size);
        for (int size = 16; size >= 12; size -= 2)
        {
            for (int cut = state.Length - 1; cut > 0; cut--)
            {
                if (state[cut] is not ('-' or '_')) continue;
                string first = state[..(cut + 1)], second = state[(cut + 1)..];
                if (measure(first, size) <= width && measure(second, size) <= width) return (new List<string> { first, second }, size);
            }
        }
        var cutEnd = state;
        while (cutEnd.Length > 1 && measure(cutEnd + "..", 12) > width) cutEnd = cutEnd[..^1];
        return (new List<string> { cutEnd + ".." }, 12);
    }

    public static bool Write(IReadOnlyList<(string State, string File)> shots, string path)
    {
        int rows = (shots.Count + Columns - 1) / Columns;
        var sheet = Raylib.GenImageColor(Columns * ThumbWidth, Math.Max(1, rows) * (ThumbHeight + Caption), new Color(24, 24, 30, 255));
        try
        {
            for (int i = 0; i < shots.Count; i++)
            {
                var shot = Raylib.LoadImage(shots[i].File);
                if (shot.Width == 0) continue;
                Raylib.ImageResize(ref shot, ThumbWidth - 4, ThumbHeight - 4);
                int x = i % Columns * ThumbWidth, y = i / Columns * (ThumbHeight + Caption);
                Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, shot.Width, shot.Height), new Rectangle(x + 2, y + 2, shot.Width, shot.Height), Color.White);
                var (lines, size) = CaptionLines(shots[i].State, ThumbWidth - 8, Raylib.MeasureText);
                for (int l = 0; l < lines.Count; l++)
                    Raylib.ImageDrawText(ref sheet, lines[l], x + 4, y + ThumbHeight + 3 + l * (size + 2), size, new Color(230, 230, 230, 255));
                Raylib.UnloadImage(shot);
            }
            return Raylib.ExportImage(sheet, path);
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }
}
