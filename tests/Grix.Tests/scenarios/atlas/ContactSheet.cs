using Raylib_cs;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>One picture of many screenshots side by side, each small under its state's name.</summary>
internal static class ContactSheet
{
    public const int Columns = 8;
    public const int ThumbWidth = 180;
    public const int ThumbHeight = 320;
    private const int Caption = 24;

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
                var caption = shots[i].State;
                while (caption.Length > 4 && Raylib.MeasureText(caption, 20) > ThumbWidth - 8) caption = caption[1..];
                Raylib.ImageDrawText(ref sheet, caption, x + 4, y + ThumbHeight + 3, 20, new Color(230, 230, 230, 255));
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
