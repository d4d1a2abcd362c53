/*
 * Holds the clips that ZVSound's named Play methods read through ZVSound.tq_misc1. ZVSound.Init
 * looks for a scene object called ObjectName and takes this component from it, so a placed object
 * needs exactly that name and must exist before Init runs. CreateInScene builds the same object in
 * code and fills the fields from resources.
 */
using Grix.Engine.Audio;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>The clips of the named interface sounds, placed in a scene on the object "TQ_Misc1".</summary>
public sealed class TQ_Misc1 : Component
{
    public const string ObjectName = "TQ_Misc1";

    public AudioClip? snd_main_button_1;
    public AudioClip? snd_PopupOpen_1;
    public AudioClip? snd_PopupClose_1;
    public AudioClip? snd_Warning_1;
    public AudioClip? snd_UseHoney_1;
    public AudioClip? snd_UseCrystal_1;
    public AudioClip? snd_AddHoney_1;
    public AudioClip? snd_AddCrystal_1;
    public AudioClip? snd_PutCard_1;
    public AudioClip? snd_Celebration_1;
    public AudioClip? snd_Sparkle_1;
    public AudioClip? snd_CardCount_Inc_1;
    public AudioClip? snd_CardCount_Dec_1;
    public AudioClip? snd_SlideHori_1;

    /// <summary>For scenes built in code: the object "TQ_Misc1" with each clip loaded from "Sounds/" by its usual file name.</summary>
    public static TQ_Misc1 CreateInScene()
    {
        // This only creates the object and does not hand it to ZVSound: run ZVSound.Init
        // afterwards or assign ZVSound.tq_misc1, or the named sounds will not use it.
        var misc = new SceneObject(ObjectName).AddComponent<TQ_Misc1>();
        var res = EngineHost.RequireCurrent().Resources;
        // These loads go straight to the engine's resources and bypass ZVSound's clip cache, so
        // ZVSound.FindAudioClip does not find them.
        AudioClip? Clip(string file) => res.Load<AudioClip>("Sounds/" + file);
        misc.snd_main_button_1 = Clip("main_button_1");
        misc.snd_PopupOpen_1 = Clip("popup_open_1");
        misc.snd_PopupClose_1 = Clip("popup_close_1");
        misc.snd_Warning_1 = Clip("warning_1");
        misc.snd_UseHoney_1 = Clip("use_honey_1");
        misc.snd_UseCrystal_1 = Clip("use_crystal_1");
        misc.snd_AddHoney_1 = Clip("add_honey_1");
        misc.snd_AddCrystal_1 = Clip("add_crystal_1");
        misc.snd_PutCard_1 = Clip("put_card_1");
        misc.snd_Celebration_1 = Clip("celebration_1");
        misc.snd_Sparkle_1 = Clip("sparkle_1");
        misc.snd_CardCount_Inc_1 = Clip("card_count_inc_1");
        misc.snd_CardCount_Dec_1 = Clip("card_count_dec_1");
        misc.snd_SlideHori_1 = Clip("slide_hori_1");
        return misc;
    }
}
