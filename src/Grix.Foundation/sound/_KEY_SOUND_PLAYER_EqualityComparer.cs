using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>Equal file names and the same owner; a destroyed owner counts as no owner.</summary>
public sealed class _KEY_SOUND_PLAYER_EqualityComparer : IEqualityComparer<_KEY_SOUND_PLAYER>
{
    public static readonly _KEY_SOUND_PLAYER_EqualityComparer Instance = new();

    public bool Equals(_KEY_SOUND_PLAYER x, _KEY_SOUND_PLAYER y)
    {
        if (!string.Equals(x.str_name, y.str_name, StringComparison.Ordinal)) return false;
        var a = x.go_player.IsPresent() ? x.go_player : null;
        var b = y.go_player.IsPresent() ? y.go_player : null;
        return ReferenceEquals(a, b);
    }

    // The owner stays out of the hash: its liveness may change while the key is stored.
    public int GetHashCode(_KEY_SOUND_PLAYER obj) => StringComparer.Ordinal.GetHashCode(obj.str_name ?? string.Empty);
}
