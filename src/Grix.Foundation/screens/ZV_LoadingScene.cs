/*
 * Covers the UI while the next scene loads. LoadScene makes the overlay, puts it under the UI
 * root, hides the root's other children except cameras and calls LoadScenePrc, which only stores
 * the name and sets loadStart. Update then counts down frmaeCount and starts CO_LoadScene, which
 * puts the running load into async_Loading; from then on Update only shows its progress. Awake
 * fills in missing widgets and draws the tip, so both are ready before the overlay is moved.
 */
using System.Collections;
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.Scenes;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Foundation.Sound;
using Grix.Foundation.Util;

namespace Grix.Foundation.Screens;

/// <summary>
/// The loading overlay every main scene move passes through: covers the UI, shows a random loading
/// tip and the progress, and loads the next scene in the background.
/// </summary>
public sealed class ZV_LoadingScene : Component
{
    public const string TemplatePath = "Prefab/ZV_LoadingScene";
    public const string UiRootName = "UI Root";
    public const int TipCount = 65;
    public const int BackgroundDepth = 1000;
    private static readonly UiSize FullScreen = new(720, 1280);
    private static readonly UiSize BarSize = new(560, 24);
    private static readonly System.Numerics.Vector2 BarAt = new(0f, -420f);
    private static readonly System.Numerics.Vector2 ProgressAt = new(0f, -380f);
    private static readonly System.Numerics.Vector2 TipAt = new(0f, -300f);

    /// <summary>
    /// Updates to let pass before the load starts, which gives the overlay frames in which to
    /// appear.
    /// </summary>
    public int frmaeCount = 2;
    public string sceneName = string.Empty;
    public UiProgressBar? gageBar;
    public UiLabel? label_Prog;
    public VNLocalization? local_gametip;
    public UiSprite? sprite_background;
    /// <summary>
    /// Null until CO_LoadScene has asked for the scene; once set, it switches Update from counting
    /// down to showing progress.
    /// </summary>
    public SceneLoadOperation? async_Loading;
    public bool loadStart;
    public SceneObject? go_ShowSpcObj;

    /// <summary>The tip number drawn when the overlay was made (1 to 65).</summary>
    public int TipNumber { get; private set; }

    // The progress stands still for many frames while a scene loads: the text is made only when it moves.
    private UiBoundText<float>? _progress;

    /// <summary>
    /// The invariant culture keeps the decimal point the same in every language: 0.55 becomes
    /// "55.0%".
    /// </summary>
    private static readonly Func<float, string> Percent =
        p => (p * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    public static ZV_LoadingScene? LoadScene(string name)
    {
        var template = Resources().Load<SceneObject>(TemplatePath);
        // Without a template a bare object is enough, because adding the component runs Awake,
        // which builds the parts.
        var copy = template is null ? new SceneObject("ZV_LoadingScene") : SceneObject.Instantiate(template);
        var overlay = copy.GetComponent<ZV_LoadingScene>() ?? copy.AddComponent<ZV_LoadingScene>();
        var uiRoot = SceneObject.Find(UiRootName);
        if (uiRoot is null) Log.Warning("ZV_LoadingScene: no \"" + UiRootName + "\" in the scene; the overlay is not drawn");
        TQ_Orvel.SetEqTrans(copy.Transform, null, uiRoot?.Transform);
        copy.SetActive(true);
        // The copy woke and built its parts before it was moved under the UI root: let its widgets find the root.
        foreach (var widget in copy.GetComponentsInChildren<UiWidget>()) widget.ParentChanged();
        if (uiRoot is not null)
        {
            // The children are listed first, so code that runs when one is switched off can change
            // the hierarchy without upsetting the index loop.
            var children = new List<SceneObject>(uiRoot.Transform.ChildCount);
            for (var i = 0; i < uiRoot.Transform.ChildCount; i++) children.Add(uiRoot.Transform.GetChild(i).SceneObject);
            foreach (var child in children)
            {
                // Cameras stay on because the overlay needs them to be drawn. The test covers only
                // the child itself: a camera deeper down goes off with its parent.
                if (!ReferenceEquals(child, copy) && child.GetComponent<Camera>() is null && child.GetComponent<UiCamera>() is null)
                {
                    child.SetActive(false);
                }
            }
        }
        overlay.LoadScenePrc(name);
        return overlay;
    }

    public void LoadScenePrc(string name)
    {
        loadStart = true;
        sceneName = name;
    }

    public void OnLoadLevelProgressUpdate(float progress)
    {
        // Scales the reported progress up by a tenth, so 0.5 shows as 55.0% and 0.9 as 99.0%.
        var p = progress * 1.1f;
        if (gageBar.IsPresent()) gageBar!.Value = p;
        if (!label_Prog.IsPresent()) return;
        // The binding belongs to one label, so it is made again when label_Prog has been replaced.
        if (_progress is null || _progress.Label != label_Prog) _progress = new UiBoundText<float>(label_Prog!, Percent);
        _progress.Set(p);
    }

    protected override void Awake()
    {
        // Must come first: local_gametip may only be created here, and without it the tip text
        // below would be skipped.
        BuildMissingParts();
        // The upper bound is exclusive, so the added 1 lets the last tip, 65, be drawn.
        TipNumber = Host.Random.Range(1, TipCount + 1);
        local_gametip?.ChangeText("loading", TipNumber.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!loadStart) return;
        if (async_Loading is not null)
        {
            OnLoadLevelProgressUpdate(async_Loading.Progress);
            return;
        }
        // With frmaeCount at 2, the first two Updates leave 1 and 0 and return; the third reaches
        // -1 and starts the load.
        frmaeCount--;
        if (frmaeCount >= 0) return;
        StartRoutine(CO_LoadScene());
        ZVSound.Play_Load("in_battle_start_1", 1f, false, null, -1f);
    }

    private IEnumerator CO_LoadScene()
    {
        Log.Info("CO_LoadScene : 1");
        async_Loading = Host.Scenes.LoadAsync(sceneName);
        if (async_Loading is null)
        {
            // An unknown scene: stop here instead of asking again every frame.
            loadStart = false;
            yield break;
        }
        yield return async_Loading;
        Log.Info("CO_LoadScene : 2");
    }

    /// <summary>A template made in code or as a stand-in brings only this component: give it its background, bar, percentage and tip.</summary>
    private void BuildMissingParts()
    {
        // The depths stack the parts: background at 1000, the bar's builder at 1001, texts at
        // 1003, so the background cannot cover the others.
        var ui = UiBuilder.On(Transform, depth: BackgroundDepth);
        // Each part is looked for in the same order: the field set by the template, then a child
        // of that name, and only then a new widget.
        sprite_background ??= Existing<UiSprite>("Background") ?? ui.Sprite("Background", FullScreen,
            spriteName: "loading_background", roundness: 0f, color: new Color(0.08f, 0.1f, 0.16f),
            edge: UiEdge.Fill);
        var over = UiBuilder.On(Transform, depth: BackgroundDepth + 1);
        if (gageBar is null)
        {
            var bar = Existing<UiSprite>("GageBar") ?? over.Sprite("GageBar", BarSize, at: BarAt, spriteName: "loading_gage_back",
                color: new Color(0.25f, 0.25f, 0.3f));
            var fill = Existing<UiSprite>("Fill", bar.Transform) ?? over.Into(bar).Sprite("Fill", BarSize,
                spriteName: "loading_gage_fill", color: new Color(0.35f, 0.85f, 0.45f),
                fill: UiFillDirection.Horizontal);
            gageBar = bar.SceneObject.AddComponent<UiProgressBar>();
            // The fill is assigned before the value is set, so that Set(0) has a foreground to
            // empty.
            gageBar.Foreground = fill;
            gageBar.Set(0f, false);
        }
        var texts = UiBuilder.On(Transform, depth: BackgroundDepth + 3);
        label_Prog ??= Existing<UiLabel>("Label_Prog") ?? texts.Label("Label_Prog", "0.0%", new UiSize(200, 40), at: ProgressAt,
            fontSize: 24);
        if (local_gametip is null)
        {
            // The label starts without text; Awake writes the drawn tip through the VNLocalization
            // added to it.
            var tip = Existing<UiLabel>("Tip") ?? texts.Label("Tip", "", new UiSize(640, 120), at: TipAt, fontSize: 28);
            local_gametip = tip.SceneObject.AddComponent<VNLocalization>();
        }
    }

    /// <summary>
    /// Gives null both when no child has the name and when the child lacks a T, so callers can
    /// chain a build with ??.
    /// </summary>
    private T? Existing<T>(string name, Transform? parent = null) where T : Component =>
        (parent ?? Transform).Find(name)?.SceneObject.GetComponent<T>();

    /// <summary>
    /// LoadScene is static and has no component to take a Host from, so the store comes from the
    /// current host.
    /// </summary>
    private static Grix.Engine.Resources.ResourceStore Resources() => Grix.Engine.Core.EngineHost.RequireCurrent().Resources;
}
