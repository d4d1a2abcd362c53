using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Popups.Core;

/// <summary>Sizes, places and depths of the lobby popups that tests and the window test aim at.</summary>
public static class PopupLayout
{
    /// <summary>The backdrop sits just under a parent popup; children draw above parents; toasts above all.</summary>
    public const int BackdropDepth = 48;
    public const int ParentDepth = 50;
    public const int ChildDepth = 70;
    // Popup panels sit above every lobby page's own panels (the shop's turning sections reach 10, the clan chat's
    // card list 15) and under the toasts and the tutorial's talk and marks (UINotifyMessageBuilder.ToastPanel and up),
    // which also stand above the lists inside popups, whose panels take the popups' widget depths.
    public const int BackdropPanel = 16;
    public const int ParentPanel = 17;
    public const int ChildPanel = 18;

    public static readonly UiSize Small = new(560, 420);
    public static readonly UiSize Wait = new(600, 560);
    public static readonly UiSize WaitPicture = new(360, 220);
    public static readonly Vector2 WaitPictureAt = new(0f, 40f);
    public static readonly UiSize WaitElapsed = new(300, 44);
    public static readonly Vector2 WaitElapsedAt = new(0f, -110f);
}
