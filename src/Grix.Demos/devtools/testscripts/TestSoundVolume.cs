using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Sound;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>Loops one effect sound at the bar's value; moving the bar restarts it at the new volume.</summary>
public sealed class TestSoundVolume : Component
{
    public const string SoundName = "store_bomb_20";

    public UiProgressBar? scrollBar;

    protected override void Start()
    {
        ZVSound.Init();
        ZVSound.Load(SoundName);
        if (scrollBar is not null)
        {
            scrollBar.Value = 0.5f;
            scrollBar.OnChange.Add(OnChange);
        }
        ZVSound.Play(SoundName, scrollBar?.Value ?? 0.5f, true, null, null);
    }

    public void OnChange()
    {
        ZVSound.Stop(SoundName, null);
        ZVSound.Play(SoundName, scrollBar?.Value ?? 0.5f, true, null, null);
    }
}
