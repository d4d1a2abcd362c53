using System.Numerics;
using Grix.Engine.Core;

namespace Grix.Engine.Raylib;

/// <summary>Feeds the window's mouse, keys and typed text into the engine's input each frame.</summary>
internal sealed class RaylibInput
{
    private static readonly Raylib_cs.MouseButton[] Buttons =
        { Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle };

    private readonly MouseButtonEdges[] _edges = { new(), new(), new() };

    public void Poll(EngineHost host)
    {
        var input = host.Input;
        var height = host.Screen.Height;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var screen = new Vector2(mouse.X, height - mouse.Y);
        input.MovePointer(screen);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var button = Buttons[i];
            var down = _edges[i].Step(Raylib_cs.Raylib.IsMouseButtonDown(button),
                Raylib_cs.Raylib.IsMouseButtonPressed(button), Raylib_cs.Raylib.IsMouseButtonReleased(button));
            input.SetMouseButton(i, down);
            if (i == 0) input.SetPointer(0, screen, down);
        }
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
