/*
 * Selects which registered panels LobbyPageScreens redraws or resets, by matching Page.
 */
namespace Grix.Platform.Screens;

public enum LobbyPage
{
    Shop = 0,
    Grix = 1,
    Battle = 2,
    Clan = 3,
}
