/*
 * Selects what TweenTimeline does at an end; only Once reports finishing.
 */
namespace Grix.Engine.Tweens;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}
