/*
 * Forwards the presenter's sound calls and hooks to one UnitSounds object, which holds the state.
 * The other parts of the presenter call these methods when views spawn or tiles are coated.
 */
using Grix.Foundation.Sound;

namespace Grix.Battle.Presenter;

// The presenter's face of its unit sounds, under the names the battle has always used.
public partial class GameUnitsMainCtrl
{
    public const string CanvasMusic = UnitSounds.CanvasMusic;

    /// <summary>
    /// Created with the presenter and not replaceable, so the hooks below stay bound to the same
    /// object.
    /// </summary>
    public UnitSounds m_sounds { get; } = new();

    /// <summary>
    /// The four hooks store nothing here: setting one changes m_sounds itself, so calls made
    /// directly on m_sounds see it too.
    /// </summary>
    public Func<string, float, bool, TQSoundObj?> m_playSound { get => m_sounds.m_playSound; set => m_sounds.m_playSound = value; }
    public Func<TQSoundObj, string?> m_soundClipName { get => m_sounds.m_soundClipName; set => m_sounds.m_soundClipName = value; }
    public Action<TQSoundObj> m_stopSound { get => m_sounds.m_stopSound; set => m_sounds.m_stopSound = value; }
    public Random m_soundRandom { get => m_sounds.m_soundRandom; set => m_sounds.m_soundRandom = value; }

    /// <summary>
    /// The spawn paths for items and new units call this before they raise SPAWN.
    /// </summary>
    public void SetSoundEvent(InGameObject view, bool isSpcMove) => m_sounds.SetSoundEvent(view, isSpcMove);

    public void PlayHitSound(ushort grixid) => m_sounds.PlayHitSound(grixid);

    public void PlayHitReleseSound(int grixid) => m_sounds.PlayHitReleseSound(grixid);

    public void PlayCottingSound() => m_sounds.PlayCottingSound();

    public void PlayHeldLoops() => m_sounds.PlayHeldLoops();

    private void ForgetHeldLoops() => m_sounds.ForgetHeldLoops();
}
