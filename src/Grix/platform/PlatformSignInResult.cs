namespace Grix.Platform;

/// <summary>A sign-in service's answer: the user id on success, otherwise the reason.</summary>
public sealed record PlatformSignInResult(bool Success, string UserId, string Error)
{
    public static PlatformSignInResult Ok(string userId) => new(true, userId, "");

    public static PlatformSignInResult Failed(string error) => new(false, "", error);
}
