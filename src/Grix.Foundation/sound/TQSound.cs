/*
 * Passes sound calls to the TQSoundMng kept in TQSoundMng.g. Init makes that manager and has to
 * run before clips can be played. Calls go through Mng, which gives null when the manager is not
 * present, so they then do nothing or return null. Mute is the exception, as it writes the static
 * flags itself. A clip list is reduced to one random clip by Pick.
 */
using Grix.Engine.Audio;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>Static facade of the sound manager of the current scene.</summary>
public static class TQSound
{
    public static TQSoundMng? g_Mng
    {
        get => TQSoundMng.g;
        set => TQSoundMng.g = value;
    }

    public static void Init()
    {
        var go = new SceneObject("TQSoundMng");
        var mng = go.AddComponent<TQSoundMng>();
        // The pool is set up before the manager is published, because PlaySound borrows copies of
        // the template made here.
        mng.InitSoundPool();
        g_Mng = mng;
    }

    /// <summary>
    /// The stored reference can outlast the manager's object, so presence is tested and not just
    /// null.
    /// </summary>
    private static TQSoundMng? Mng => g_Mng.IsPresent() ? g_Mng : null;

    public static TQSoundObj? PlaySound(AudioClip? clip, string? bgmName, bool bOrder, float vol, bool loop) =>
        Mng?.PlaySound(clip, bgmName, bOrder, vol, loop);

    public static TQSoundObj? PlaySound(AudioClip?[]? snd_list, string? bgmName, bool bOrder, float vol, bool loop)
    {
        // A list may hold null entries; drawing one plays nothing, like an empty list.
        var clip = Pick(snd_list);
        return clip is null ? null : PlaySound(clip, bgmName, bOrder, vol, loop);
    }

    public static TQSoundObj? PlaySound_OneShot_Random(AudioClip?[]? snd_list) => PlaySound(snd_list, string.Empty, false, 1f, false);

    public static TQSoundObj? PlaySound(string snd_file, string res_path, string bgmName, bool bOrder, float vol) => null;

    public static TQSoundObj? PlaySound(string[] snd_file_list, string res_path, string bgmName, bool bOrder) => null;

    public static TQSoundObj? PlaySound_OneShot_Random(string[] snd_file_list, string res_path) => null;

    public static void StopBGM(string bgmName) => Mng?.StopBGM(bgmName);

    public static void StopAll_Init() => Mng?.StopAll_Init();

    public static void ToggleSoundEff(bool auto_toggle, bool user_toggle) => Mng?.ToggleSoundEff(auto_toggle, user_toggle);

    public static void ToggleBGM(float time_fade, bool auto_toggle, bool user_toggle) => Mng?.ToggleBGM(time_fade, auto_toggle, user_toggle);

    public static void Wait_ToggleBGM(AudioClip? snd_time) => Mng?.Wait_ToggleBGM(snd_time);

    public static void Wait_PlaySound(float wait, AudioClip? clip, string? bgmName, bool bOrder, float vol, bool loop) =>
        Mng?.Wait_PlaySound(wait, clip, bgmName, bOrder, vol, loop);

    /// <summary>
    /// SndEff_or_BGM picks the kind: false for effects, true for background music.
    /// </summary>
    public static void Volume_Fade(bool fade_in, float time_fade, bool SndEff_or_BGM) => Mng?.Volume_Fade(fade_in, time_fade, SndEff_or_BGM);

    /// <summary>Also without a manager the flag is kept, so sounds started later take it.</summary>
    public static void Mute(bool mute, bool SndEff_or_BGM)
    {
        var mng = Mng;
        if (mng is not null) mng.Mute(mute, SndEff_or_BGM);
        else if (SndEff_or_BGM) TQSoundMng.Mute_BGM = mute;
        else TQSoundMng.Mute_Sound = mute;
    }

    private static AudioClip? Pick(AudioClip?[]? list)
    {
        // Checked before the draw, so Range gets at least one index to choose from: a list of 3
        // gives 0, 1 or 2.
        if (list is null || list.Length == 0) return null;
        return list[EngineHost.RequireCurrent().Random.Range(0, list.Length)];
    }
}
