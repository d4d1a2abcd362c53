using Grix.Engine.Scene;

namespace Grix.Clan.Chat;

/// <summary>A marker the chat scene carries; it holds nothing and does nothing.</summary>
public sealed class UIChat_Class : Component
{
}
