/*
 * Builds one instance of each service and exposes them as read-only properties. Services find
 * their siblings through server.Services at the time of a call, so they can refer to each other in
 * any direction.
 */
namespace Grix.LocalServer.Services;

/// <summary>The stand-in's services, one per area, each with its own state; made with the server and living as long.</summary>
internal sealed class ServerServices
{
    /// <summary>
    /// Properties are still null until their line has run, so a service's constructor must not use
    /// a sibling. MatchService reads server.Options while being built, so the options must be set
    /// by then.
    /// </summary>
    public ServerServices(LocalServer server)
    {
        SignIn = new SignInService(server);
        Lobby = new LobbyService(server);
        Shop = new ShopService(server);
        Boxes = new BoxService(server);
        Clans = new ClanService(server);
        ClanChat = new ClanChatService(server);
        Match = new MatchService(server);
        Replays = new ReplayService(server);
        Ar = new ArService(server);
        Missions = new MissionService(server);
    }

    public SignInService SignIn { get; }
    public LobbyService Lobby { get; }
    public ShopService Shop { get; }
    public BoxService Boxes { get; }
    public ClanService Clans { get; }
    public ClanChatService ClanChat { get; }
    public MatchService Match { get; }
    public ReplayService Replays { get; }
    public ArService Ar { get; }
    public MissionService Missions { get; }
}
