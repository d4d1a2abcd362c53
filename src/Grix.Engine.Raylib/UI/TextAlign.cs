/*
 * Names the horizontal placements for text: left, centred or right.
 */
namespace Grix.Engine.Raylib.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
