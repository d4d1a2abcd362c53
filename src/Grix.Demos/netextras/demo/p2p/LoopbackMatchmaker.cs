/*
 * Keeps the list of matches and decides who may use the relay. CreateMatch and JoinMatch give a
 * member a node number and a fresh token, which the member presents to the relay; the relay then
 * asks Admit whether the three belong together. DropConnection withdraws the token and has the
 * relay forget the node. The match table is shared between callers and the relay's thread, so it
 * is touched under the lock, while callbacks run after the lock is released.
 */
namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>
/// An in-process matchmaking service with its relay on 127.0.0.1: matches are created with a name and a size,
/// listed by page with a name filter, joined by network id and left by node. Callbacks run before the call
/// returns. Safe to share between engine hosts of one process.
/// </summary>
public sealed class LoopbackMatchmaker : IDisposable
{
    /// <summary>
    /// The creator's node number, which joiners use as the target of their connection.
    /// </summary>
    public const ushort HostNodeId = 1;

    /// <summary>
    /// Guards _matches, the members inside them and _nextNetwork.
    /// </summary>
    private readonly object _lock = new();
    private readonly Dictionary<ulong, Match> _matches = new();
    private readonly LoopbackRelay _relay;
    private ulong _nextNetwork = 0x1000;

    public LoopbackMatchmaker(string? projectId = "loopback-matchmaker", int relayPort = 0)
    {
        ProjectId = projectId;
        // The relay starts its thread here and may call Admit from it; the lock and table already
        // exist because field initialisers run first.
        _relay = new LoopbackRelay(Admit, relayPort);
    }

    /// <summary>The service's project id; none is a service not set up.</summary>
    public string? ProjectId { get; }

    public int RelayPort => _relay.Port;

    public void CreateMatch(string name, int size, bool advertise, string password, Action<bool, string, MatchInfo?> callback)
    {
        MatchInfo? info = null;
        string error = "";
        lock (_lock)
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                error = "a match needs a name";
            }
            else if (size < 2)
            {
                // The host takes one place itself, so a size of 1 would leave no room for a
                // joiner.
                error = "a match needs room for two";
            }
            else
            {
                // Network ids count up from 0x1000 and are not handed out twice, so an old id
                // cannot reach a newer match.
                var match = new Match(_nextNetwork++, name, size, advertise, password);
                _matches.Add(match.NetworkId, match);
                // The creator becomes the first member, so a new match of size 4 lists as 1/4.
                info = match.Admit(HostNodeId, name, _relay);
            }
        }
        // Called outside the lock, so a slow callback does not hold up the relay's checks or other
        // callers.
        callback(info is not null, error, info);
    }

    /// <summary>A page of the advertised matches whose name holds the filter; a page that holds none fails.</summary>
    public void ListMatches(int page, int pageSize, string nameFilter, bool filterOutPrivate, Action<bool, string, List<MatchInfoSnapshot>?> callback)
    {
        List<MatchInfoSnapshot>? found = null;
        string error;
        lock (_lock)
        {
            if (page < 0 || pageSize <= 0)
            {
                error = "bad page " + page + " of size " + pageSize;
            }
            else
            {
                // Sorting by id gives the pages a fixed order. Page 2 with size 20 skips 40
                // matches and takes the next 20.
                found = _matches.Values
                    .Where(m => m.Advertise && (!filterOutPrivate || m.Password.Length == 0)
                        && m.Name.Contains(nameFilter ?? "", StringComparison.OrdinalIgnoreCase))
                    .OrderBy(m => m.NetworkId)
                    .Skip(page * pageSize).Take(pageSize)
                    .Select(m => m.Snapshot()).ToList();
                error = found.Count == 0 ? "no match found" : "";
            }
        }
        // An empty page is reported as a failure with a null list, so callers test the flag and
        // not the count.
        bool success = found is { Count: > 0 };
        callback(success, error, success ? found : null);
    }

    public void JoinMatch(ulong networkId, string password, Action<bool, string, MatchInfo?> callback)
    {
        MatchInfo? info = null;
        string error = "";
        lock (_lock)
        {
            if (!_matches.TryGetValue(networkId, out var match))
            {
                error = "no match " + networkId;
            }
            else if (match.Password != (password ?? ""))
            {
                // A null password counts as empty on both sides, as Match stores "" for null.
                error = "wrong password";
            }
            else if (match.Members.Count >= match.Size)
            {
                error = "match is full";
            }
            else
            {
                // Starts at the host's number and climbs to the first free one: with nodes 1 and 3
                // present the joiner becomes 2.
                ushort node = HostNodeId;
                while (match.Members.ContainsKey(node)) node++;
                info = match.Admit(node, match.Name, _relay);
            }
        }
        callback(info is not null, error, info);
    }

    /// <summary>Leaves the match; the host leaving ends it for everyone.</summary>
    public void DropConnection(ulong networkId, ushort nodeId, Action<bool, string> callback)
    {
        bool dropped;
        lock (_lock)
        {
            // Fails for an unknown match as well as for a node that has already left, so a second
            // drop changes nothing.
            dropped = _matches.TryGetValue(networkId, out var match) && match.Members.Remove(nodeId);
            if (dropped)
            {
                // Takes the relay's lock while holding this one. The relay calls Admit without
                // holding its own; changing that could deadlock the two threads.
                _relay.Forget(networkId, nodeId);
                if (nodeId == HostNodeId)
                {
                    // The host is already out of Members, so this covers the rest. Removing the
                    // match then makes their tokens useless for registering again.
                    foreach (var node in match!.Members.Keys) _relay.Forget(networkId, node);
                    _matches.Remove(networkId);
                }
            }
        }
        callback(dropped, dropped ? "" : "not in match " + networkId);
    }

    public void Dispose() => _relay.Dispose();

    private bool Admit(ulong network, ushort node, Guid token)
    {
        // Runs on the relay's thread. The token must equal the one issued to that node of that
        // network.
        lock (_lock)
            return _matches.TryGetValue(network, out var match) && match.Members.TryGetValue(node, out var held) && held == token;
    }

    private sealed class Match(ulong networkId, string name, int size, bool advertise, string password)
    {
        public ulong NetworkId { get; } = networkId;
        public string Name { get; } = name;
        public int Size { get; } = size;
        public bool Advertise { get; } = advertise;
        public string Password { get; } = password ?? "";
        public Dictionary<ushort, Guid> Members { get; } = new();

        public MatchInfo Admit(ushort node, string matchName, LoopbackRelay relay)
        {
            var token = Guid.NewGuid();
            // The stored token is what Admit compares against, and the member receives the same
            // value in MatchInfo.
            Members[node] = token;
            return new MatchInfo(matchName, relay.Address, relay.Port, NetworkId, node, token);
        }

        public MatchInfoSnapshot Snapshot() => new(Name, NetworkId, Members.Count, Size, Password.Length > 0);
    }
}
