using System.Collections;
using Grix.Engine.Routines;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.LookAround;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// The demos' wait for LAN discovery as a routine: re-checks once a second without blocking the frame, and after
/// <see cref="Checks"/> checks goes on with the boxes as they are.
/// </summary>
public static class DiscoveryWait
{
    public const int Checks = 30;

    public static IEnumerator Until(LookAround? discovery, Func<LookAround, bool> ready, LogManager log)
    {
        for (int check = 0; discovery is not null && !ready(discovery); check++)
        {
            if (check == Checks)
            {
                log.Write("LAN discovery found nothing: starting with the boxes' address");
                yield break;
            }
            yield return new WaitSeconds(1f);
        }
    }
}
