using Grix.Protocol.Data;

namespace Grix.Platform;

/// <summary>The desktop has none of the outside sign-in services: every request answers at once that it is unavailable.</summary>
public sealed class DesktopSignIn : IPlatformSignIn
{
    public void SignIn(ePlatform platform, Action<PlatformSignInResult> done) =>
        done(PlatformSignInResult.Failed(ServiceName(platform) + " is not available on this device"));

    public static string ServiceName(ePlatform platform) => platform switch
    {
        ePlatform.PlatformGoogle => "Google Play games",
        ePlatform.PlatformFaceBook => "Facebook",
        ePlatform.PlatformGameCenter => "Game Center",
        _ => "Sign-in",
    };
}
