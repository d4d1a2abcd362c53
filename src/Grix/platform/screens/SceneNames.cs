namespace Grix.Platform.Screens;

/// <summary>
/// The scenes by name, where every screen may read them: a battle or an AR match leaves for the lobby by name without
/// reaching up to the scenes that build it.
/// </summary>
public static class SceneNames
{
    public const string Logo = "Logo";
    public const string Login = "Login";
    public const string Main = "Main";
    public const string ArGame = "InGame_AR";
}
