using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>A sound file played for an owner object (or for none).</summary>
public readonly record struct _KEY_SOUND_PLAYER(string str_name, SceneObject? go_player);
