using System.Numerics;
using Grix.Engine.UI.Building;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>Sizes, places and depths of the lobby popups that tests and the window test aim at.</summary>
public static class PopupLayout
{
    /// <summary>The backdrop sits just under a parent popup; children draw above parents; toasts above all.</summary>
    public const int BackdropDepth = PopupPanel.BackdropDepth;
    public const int ParentDepth = PopupPanel.ParentDepth;
    public const int ChildDepth = PopupPanel.ChildDepth;
    public const int BackdropPanel = PopupPanel.BackdropPanel;
    public const int ParentPanel = PopupPanel.ParentPanel;
    public const int ChildPanel = PopupPanel.ChildPanel;

    public static readonly UiSize Small = new(560, 420);
    public static readonly UiSize Wait = new(600, 560);
    public static readonly UiSize WaitPicture = new(360, 220);
    public static readonly Vector2 WaitPictureAt = new(0f, 40f);
    public static readonly UiSize WaitElapsed = new(300, 44);
    public static readonly Vector2 WaitElapsedAt = new(0f, -110f);
}
