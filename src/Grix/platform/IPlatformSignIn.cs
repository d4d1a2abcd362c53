using Grix.Protocol.Data;

namespace Grix.Platform;

/// <summary>The outside sign-in services (Google Play games, Facebook, Game Center).</summary>
public interface IPlatformSignIn
{
    /// <summary>Signs in with the service of the platform; the answer comes through the callback.</summary>
    void SignIn(ePlatform platform, Action<PlatformSignInResult> done);
}
