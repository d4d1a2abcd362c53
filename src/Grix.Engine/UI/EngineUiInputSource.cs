using Grix.Engine.Core;
using Grix.Engine.Input;

namespace Grix.Engine.UI;

/// <summary>
/// Reads the engine's input for the UI: finger 0 is the mouse's left button, other fingers are touches,
/// the engine's key presses and repeats become UI keys and its typed text becomes code points.
/// </summary>
public sealed class EngineUiInputSource : IUiInputSource
{
    private static readonly (Key Key, UiKey Ui)[] KeyMap =
    {
        (Key.Backspace, UiKey.Backspace), (Key.Delete, UiKey.Delete), (Key.Left, UiKey.Left), (Key.Right, UiKey.Right),
        (Key.Up, UiKey.Up), (Key.Down, UiKey.Down), (Key.Home, UiKey.Home), (Key.End, UiKey.End),
        (Key.Enter, UiKey.Enter), (Key.Escape, UiKey.Escape), (Key.Tab, UiKey.Tab),
    };

    private readonly EngineHost _host;

    public EngineUiInputSource(EngineHost host) => _host = host;

    public void Read(UiInputFrame frame)
    {
        var input = _host.Input;
        frame.ScreenWidth = _host.Screen.Width;
        frame.ScreenHeight = _host.Screen.Height;
        frame.MousePosition = input.PointerPosition;
        // Finger 0 is the left button too, so injected touches of finger 0 press like the mouse.
        frame.MouseHeld[0] = input.GetMouseButton(0) || input.GetPointer(0);
        frame.MouseHeld[1] = input.GetMouseButton(1);
        frame.MouseHeld[2] = input.GetMouseButton(2);
        frame.Wheel = input.ScrollDelta;
        frame.Touches.Clear();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == 0) continue;
            if (t.Held) frame.Touches.Add((t.FingerId, t.Position));
        }
        foreach (var (key, ui) in KeyMap)
        {
            if (input.GetKeyRepeat(key)) frame.Keys.Add(ui);
        }
        var text = input.TypedText;
        for (int i = 0; i < text.Count; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Count && char.IsLowSurrogate(text[i + 1]))
            {
                frame.Characters.Add(char.ConvertToUtf32(c, text[i + 1]));
                i++;
            }
            else if (!char.IsSurrogate(c))
            {
                frame.Characters.Add(c);
            }
        }
    }
}
