using System.Numerics;
using Grix.Engine.Core;

namespace Grix.Engine.Raylib;

/// <summary>Feeds the window's mouse, keys and typed text into the engine's input each frame.</summary>
internal static class RaylibInput
{
    public static void Poll(EngineHost host)
    {
        var input = host.Input;
        var height = host.Screen.Height;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var screen = new Vector2(mouse.X, height - mouse.Y);
        input.MovePointer(screen);
        var down = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        input.SetPointer(0, screen, down);
        input.SetMouseButton(0, down);
        input.SetMouseButton(1, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(2, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.AddScroll(Raylib_cs.Raylib.GetMouseWheelMove());
        foreach (var (key, rl) in KeyMap.Pairs)
        {
            input.SetKey(key, Raylib_cs.Raylib.IsKeyDown(rl));
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(rl)) input.RepeatKey(key);
        }
        int ch;
        while ((ch = Raylib_cs.Raylib.GetCharPressed()) > 0)
            input.TypeText(char.ConvertFromUtf32(ch));
    }
}
