using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Raylib.Demo;

/// <summary>Text for the demo's UI layer, in UI units (origin centre, y up); drawn by <see cref="DemoLabelDrawer"/>.</summary>
public sealed class DemoLabels : Component
{
    public readonly List<(string Text, Vector2 Position, float Size, Color Color)> Lines = new()
    {
        ("Grix engine demo", new Vector2(0, 560), 56, Color.White),
        ("그릭스 엔진 데모 · 블루 대 레드", new Vector2(0, 490), 40, Color.FromBytes(255, 230, 150)),
        ("デモ画面 — チーム", new Vector2(0, 435), 34, Color.FromBytes(200, 220, 255)),
        ("Blue team · 블루 팀", new Vector2(-170, 380), 30, Color.FromBytes(120, 170, 255)),
        ("Red team · 레드 팀", new Vector2(170, 380), 30, Color.FromBytes(255, 140, 130)),
    };

    public float ElapsedShown => (float)Host.Time.TimeSinceStart;
}
