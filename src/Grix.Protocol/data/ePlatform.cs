/*
 * Numbers the sign-in kinds from 1, so default(ePlatform) equals none of them.
 */
namespace Grix.Protocol.Data;

/// <summary>The sign-in kind.</summary>
public enum ePlatform
{
    PlatformGuest = 1,
    PlatformGoogle = 2,
    PlatformFaceBook = 3,
    PlatformGameCenter = 4,
}
