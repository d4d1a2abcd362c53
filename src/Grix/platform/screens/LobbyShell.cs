using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Platform.Screens;

/// <summary>
/// The places the lobby scene builds for its pages and bars, handed to the page builders so they fill them
/// without knowing the scene.
/// </summary>
public sealed record LobbyShell(
    SceneObject? TopBar,
    UiLabel? TopBarText,
    SceneObject? ShopPage,
    SceneObject? DeckPage,
    SceneObject? BattlePage,
    SceneObject? ClanPage,
    Transform? StartSingle,
    Transform? StartMulti,
    SceneObject? BattleUpper,
    SceneObject? BattleLower,
    SceneObject? ClanChat,
    Action OpenMission);
