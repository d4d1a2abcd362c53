/*
 * Keeps what discovery knows of a peer as a plain value holder, fixed at construction except for
 * the registration time.
 */
using System.Globalization;
using System.Net;

namespace Grix.Protocol.NetExtras.LookAround;

/// <summary>One discovered peer: the beacon's source address with the port it announces.</summary>
public sealed class ResponseEndPointInfo
{
    public ResponseEndPointInfo(IPEndPoint ipEndPoint, bool isServer, string uniqueKey, DateTime registedDateTime)
    {
        this.ipEndPoint = ipEndPoint;
        this.isServer = isServer;
        this.uniqueKey = uniqueKey;
        this.registedDateTime = registedDateTime;
    }

    public IPEndPoint ipEndPoint { get; }
    public bool isServer { get; }
    public string uniqueKey { get; }
    /// <summary>
    /// The one settable property, so a holder can renew the time without building a new entry.
    /// </summary>
    public DateTime registedDateTime { get; set; }

    /// <summary>
    /// Invariant culture keeps the date's format the same on every machine.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}:{3}", ipEndPoint, isServer, uniqueKey, registedDateTime);
}
