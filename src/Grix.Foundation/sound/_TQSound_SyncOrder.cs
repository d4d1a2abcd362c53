/*
 * Pairs a clip with its bgmName as serializable data, without behaviour.
 */
using Grix.Engine.Audio;

namespace Grix.Foundation.Sound;

[Serializable]
public sealed class _TQSound_SyncOrder
{
    public AudioClip? clip;
    public string bgmName = string.Empty;
}
