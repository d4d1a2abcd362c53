/*
 * Tests the loading overlay, from its creation over the current UI to the scene change it carries
 * out. Host registers a lobby with a UI root and a battle scene holding only a marker, then loads
 * the lobby. LoadScene returns the overlay at once, while the actual load begins some frames
 * later, so the tests step the host and inspect async_Loading, the label and the active scene in
 * between.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;
using Grix.Testing;

namespace Grix.Tests.Foundation.Screens;

public class ZV_LoadingSceneTests
{
    private static EngineHost Host()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        host.Scenes.Register("Lobby", () =>
        {
            var root = new SceneObject(ZV_LoadingScene.UiRootName);
            root.AddComponent<UiRoot>();
            // The overlay has to leave the camera active and hide the two panels, so the lobby
            // needs both sorts of child.
            foreach (var name in new[] { "Camera", "PanelA", "PanelB" })
            {
                var child = new SceneObject(name);
                child.Transform.SetParent(root.Transform, false);
                if (name == "Camera") child.AddComponent<UiCamera>();
            }
            ZVSound.Init();
        });
        host.Scenes.Register("Battle", () => new SceneObject("battle marker"));
        host.Scenes.Load("Lobby");
        return host;
    }

    /// <summary>
    /// The shown value is progress × 1.1: 0.5 becomes 0.55, and 0.9 becomes 0.99, shown as 99.0%.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.55f, "55.0%")]
    [InlineData(0.9f, 0.99f, "99.0%")]
    [InlineData(0f, 0f, "0.0%")]
    public void ProgressIsShownStretchedByATenth(float progress, float bar, string text)
    {
        using var host = Host();
        var overlay = ZV_LoadingScene.LoadScene("Battle")!;
        overlay.OnLoadLevelProgressUpdate(progress);
        Assert.Equal(bar, overlay.gageBar!.Value, 5);
        Assert.Equal(text, overlay.label_Prog!.Text);
    }

    [Fact]
    public void OverlayCoversTheUiShowsATipAndCarriesTheMoveThrough()
    {
        using var host = Host();
        // Chosen before the overlay exists, so that its tip label and the expected text below come
        // from the same language column.
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
        var overlay = ZV_LoadingScene.LoadScene("Battle")!;
        var root = SceneObject.Find(ZV_LoadingScene.UiRootName)!;
        var active = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();
        // Child order matters in this comparison: the camera comes first and the overlay, added
        // last, follows it. PanelA and PanelB are missing because they were switched off.
        Assert.Equal(new[] { "Camera", overlay.SceneObject.Name }, active);
        Assert.InRange(overlay.TipNumber, 1, ZV_LoadingScene.TipCount);
        var uiRoot = root.GetComponent<UiRoot>()!;
        Assert.Contains(overlay.label_Prog!, uiRoot.Widgets);
        Assert.Contains(overlay.sprite_background!, uiRoot.Widgets);
        var tip = overlay.local_gametip!;
        Assert.Equal(("loading", overlay.TipNumber.ToString()), (tip.m_LanguageCategory, tip.m_LanguageKey));
        Assert.Equal(LocalizationManager.Get("loading", overlay.TipNumber), tip.GetComponent<UiLabel>()!.Text);

        using var log = new LogCapture();
        // Two frames pass without a load and the third starts it, along with the log line and the
        // battle start sound.
        host.StepFrames(2);
        Assert.Null(overlay.async_Loading);
        host.StepFrames(1);
        Assert.NotNull(overlay.async_Loading);
        Assert.True(log.Contains("CO_LoadScene : 1"));
        Assert.Contains(TQSound.g_Mng!.InUse(false), s => s.audio_src!.Clip!.Name == "in_battle_start_1");

        // Read the label after each update pass: the frame that shows 99.0% also ends with the new scene.
        var shown = new List<string>();
        host.FrameUpdated += () =>
        {
            if (overlay.IsPresent()) shown.Add(overlay.label_Prog!.Text);
        };
        // Ends when the overlay disappears with the old scene, or after 10 frames, in which case
        // the checks below fail.
        for (var frame = 0; frame < 10 && overlay.IsPresent(); frame++) host.StepFrames(1);
        Assert.Contains("99.0%", shown);
        Assert.False(overlay.IsPresent());
        Assert.Equal("Battle", host.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("battle marker"));
    }

    [Fact]
    public void UnknownSceneStopsTheOverlayInsteadOfRetrying()
    {
        using var host = Host();
        var overlay = ZV_LoadingScene.LoadScene("Nowhere")!;
        // Five frames go past the third, in which a load would begin. The cleared loadStart flag
        // and the unchanged scene show that the overlay has given up.
        host.StepFrames(5);
        Assert.False(overlay.loadStart);
        Assert.Equal("Lobby", host.Scenes.ActiveScene.Name);
    }
}
