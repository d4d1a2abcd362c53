/*
 * Gives the network demo scenes shared widget sizes and positions, which the scene builders import
 * with a static using. Positions count from the middle of the area, so x runs from -360 to 360 and
 * y from -640 to 640.
 */
using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>Where the network demo scenes place their widgets (UI units, 720 × 1280, y up).</summary>
public static class NetDemoLayout
{
    public static readonly UiSize Button = new(260, 70);
    public static readonly UiSize Title = new(640, 80);
    public static readonly UiSize Line = new(660, 50);
    public static readonly UiSize Rocket = new(44, 44);
    public static readonly UiSize PeerList = new(660, 360);

    public static readonly Vector2 TitleAt = new(0f, 540f);
    public static readonly Vector2 AddressAt = new(0f, 440f);
    public static readonly Vector2 PortAt = new(0f, 360f);
    public static readonly Vector2 SearchAt = new(-150f, 270f);
    public static readonly Vector2 StartAt = new(150f, 270f);
    public static readonly Vector2 HintAt = new(0f, 190f);

    /// <summary>
    /// From here on come the LAN discovery scene's positions; it shares TitleAt and PortAt with the
    /// UDP scene.
    /// </summary>
    public static readonly Vector2 ServerToggleAt = new(-150f, 280f);
    public static readonly Vector2 SendAt = new(150f, 200f);
    public static readonly Vector2 DiscoveryStartAt = new(-150f, 200f);
    public static readonly Vector2 MyInfoAt = new(0f, 120f);
    public static readonly Vector2 PeersAt = new(0f, -120f);
    public static readonly Vector2 ReceivedAt = new(0f, -360f);
}
