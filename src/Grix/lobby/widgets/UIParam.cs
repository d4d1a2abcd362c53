using Grix.Engine.Scene;

namespace Grix.Lobby.Widgets;

/// <summary>One number a button carries for the handler it calls (the shop's section buttons: their carousel position).</summary>
public sealed class UIParam : Component
{
    public int param;
}
