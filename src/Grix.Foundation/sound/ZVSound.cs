/*
 * Puts one static surface over TQSound, adding a clip cache and a record of which sound object
 * plays which file for which owner. Init comes first, since it starts the pool and TQSound and
 * empties both dictionaries. Play uses only clips already cached by Load and records the result so
 * that Stop can find it; Play_Load loads on demand but records nothing. The state is kept in
 * HostLocal holders rather than plain statics.
 */
using Grix.Engine.Audio;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Pool;

namespace Grix.Foundation.Sound;

/// <summary>
/// The game's sound entry point: clips cached by file name from "Sounds/", plays by file name and
/// owner, the named interface sounds, and the sound manager's switches, fades and mutes.
/// </summary>
public static class ZVSound
{
    private static readonly HostLocal<Dictionary<string, AudioClip>> LoadClip = new(() => new(StringComparer.Ordinal));
    /// <summary>
    /// Lend is the object's LendCount at the time of playing. If a sound recorded at 3 goes back to
    /// the pool and is lent again, the count is 4, and Stop leaves the new borrower alone.
    /// </summary>
    private static readonly HostLocal<Dictionary<_KEY_SOUND_PLAYER, (TQSoundObj Obj, int Lend)>> KeyPlayer =
        new(() => new(_KEY_SOUND_PLAYER_EqualityComparer.Instance));
    private static readonly HostLocal<TQ_Misc1?> Misc = new(() => null);

    public static Dictionary<string, AudioClip> dic_LoadClip => LoadClip.Value;

    public static TQ_Misc1? tq_misc1
    {
        get => Misc.Value;
        set => Misc.Value = value;
    }

    /// <summary>The recorded sound objects by (file, owner).</summary>
    public static TQSoundObj? FindRecorded(string fileName, SceneObject? go_Player) =>
        KeyPlayer.Value.TryGetValue(new _KEY_SOUND_PLAYER(fileName, go_Player), out var entry) ? entry.Obj : null;

    public static void Init()
    {
        TQPool.InitMng();
        TQSound.Init();
        dic_LoadClip.Clear();
        KeyPlayer.Value.Clear();
        // When no such object is found, the earlier tq_misc1 stays in place instead of being
        // cleared.
        var misc = SceneObject.Find(TQ_Misc1.ObjectName)?.GetComponent<TQ_Misc1>();
        if (misc is not null) tq_misc1 = misc;
    }

    /// <summary>
    /// Returns the clip only when this call loaded it: null also means the name is empty, the
    /// resource is missing or the clip is cached already. Callers wanting the clip either way ask
    /// FindAudioClip first, as Play_Load does.
    /// </summary>
    public static AudioClip? Load(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || dic_LoadClip.ContainsKey(fileName)) return null;
        var clip = EngineHost.RequireCurrent().Resources.Load<AudioClip>("Sounds/" + fileName);
        if (clip is null) return null;
        dic_LoadClip[fileName] = clip;
        return clip;
    }

    public static AudioClip? FindAudioClip(string fileName, bool noLog = false) =>
        fileName is not null && dic_LoadClip.TryGetValue(fileName, out var clip) ? clip : null;

    public static void Clear_Resource() => dic_LoadClip.Clear();

    /// <summary>
    /// Does not load: a file that was never cached reaches TQSound as a null clip. A second play
    /// with the same file and owner overwrites the record, so Stop then reaches only the later
    /// sound.
    /// </summary>
    public static TQSoundObj? Play(string fileName, float vol, bool loop, SceneObject? go_Player, string? str_bgm_name)
    {
        var clip = FindAudioClip(fileName);
        var so = TQSound.PlaySound(clip, str_bgm_name ?? string.Empty, false, vol, loop);
        if (so is null) return null;
        KeyPlayer.Value[new _KEY_SOUND_PLAYER(fileName, go_Player)] = (so, so.LendCount);
        return so;
    }

    public static void Stop(string fileName, SceneObject? go_Player)
    {
        if (!KeyPlayer.Value.TryGetValue(new _KEY_SOUND_PLAYER(fileName, go_Player), out var entry)) return;
        // The record outlives short sounds: an object back in the pool, or lent again since, is not ours to stop.
        var so = entry.Obj;
        if (!so.IsPresent() || !so.m_bUse || so.LendCount != entry.Lend) return;
        so.Stop();
    }

    /// <summary>
    /// With a positive wait the sound is only scheduled, so null is returned even though it may
    /// play later. Neither path writes to KeyPlayer, so Stop cannot find these sounds; with no
    /// wait, keep the returned object to stop it.
    /// </summary>
    public static TQSoundObj? Play_Load(string fileName, float vol, bool loop, SceneObject? go_Player, float wait)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        var clip = FindAudioClip(fileName) ?? Load(fileName);
        if (wait <= 0f) return TQSound.PlaySound(clip, string.Empty, false, vol, loop);
        TQSound.Wait_PlaySound(wait, clip, string.Empty, false, vol, loop);
        return null;
    }

    public static TQSoundObj? PlaySound(AudioClip? clip, string? bgmName, bool bOrder, float vol) =>
        TQSound.PlaySound(clip, bgmName, bOrder, vol, false);

    public static TQSoundObj? PlaySound(AudioClip?[]? snd_list, string? bgmName, bool bOrder, float vol) =>
        TQSound.PlaySound(snd_list, bgmName, bOrder, vol, false);

    public static TQSoundObj? PlaySound_OneShot_Random(AudioClip?[]? snd_list) => TQSound.PlaySound_OneShot_Random(snd_list);

    public static void StopBGM(string bgmName) => TQSound.StopBGM(bgmName);

    public static void StopAll_Init() => TQSound.StopAll_Init();

    public static void ToggleSoundEff(bool auto_toggle, bool user_toggle) => TQSound.ToggleSoundEff(auto_toggle, user_toggle);

    public static void ToggleBGM(float time_fade, bool auto_toggle, bool user_toggle) => TQSound.ToggleBGM(time_fade, auto_toggle, user_toggle);

    public static void Wait_ToggleBGM(AudioClip? snd_time) => TQSound.Wait_ToggleBGM(snd_time);

    public static void Volume_Fade(bool fade_in, float time_fade, bool SndEff_or_BGM) => TQSound.Volume_Fade(fade_in, time_fade, SndEff_or_BGM);

    public static void Mute(bool mute, bool SndEff_or_BGM) => TQSound.Mute(mute, SndEff_or_BGM);

    public static void Load_InGameAR()
    {
        // The enum member names serve as file names under "Sounds/", so renaming a member changes
        // which file is loaded.
        foreach (var name in Enum.GetNames<_InGameAR_Sound>()) Load(name);
    }

    public static void Load_InGame() { }

    public static void Play_MainBT() => Named(m => m.snd_main_button_1);
    public static void Play_PopupOpen() => Named(m => m.snd_PopupOpen_1);
    public static void Play_PopupClose() => Named(m => m.snd_PopupClose_1);
    public static void Play_Warning() => Named(m => m.snd_Warning_1);
    public static void Play_UseHoney() => Named(m => m.snd_UseHoney_1);
    public static void Play_UseCrystal() => Named(m => m.snd_UseCrystal_1);
    public static void Play_AddHoney() => Named(m => m.snd_AddHoney_1);
    public static void Play_AddCrystal() => Named(m => m.snd_AddCrystal_1);
    public static void Play_PutCard() => Named(m => m.snd_PutCard_1);
    public static void Play_Celebration() => Named(m => m.snd_Celebration_1);
    public static void Play_Sparkle() => Named(m => m.snd_Sparkle_1);
    public static void Play_CardCount_Inc() => Named(m => m.snd_CardCount_Inc_1);
    public static void Play_CardCount_Dec() => Named(m => m.snd_CardCount_Dec_1);
    public static void Play_SlideHori() => Named(m => m.snd_SlideHori_1);

    /// <summary>
    /// Takes a selector rather than a clip so that the field is read only after tq_misc1 is known
    /// to be set.
    /// </summary>
    private static void Named(Func<TQ_Misc1, AudioClip?> clip)
    {
        // Before any scene has shown its "TQ_Misc1", the named sounds stay silent.
        var misc = tq_misc1;
        if (misc is null) return;
        PlaySound(clip(misc), string.Empty, false, 1f);
    }
}
