namespace Grix.Engine.Raylib;

/// <summary>Raylib-backed window, drawing, input and audio.</summary>
public static class RaylibBackend
{
}
