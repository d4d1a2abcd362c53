using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Input;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;
using Grix.Foundation.Sound;

namespace Grix.Foundation.Screens;

/// <summary>
/// Two small scenes that move to each other through the loading overlay, on the key L or after a few
/// seconds: the overlay's tip, bar and percentage can be watched in the window.
/// </summary>
public static class LoadingOverlayDemo
{
    public const string SceneA = "LoadingDemoA";
    public const string SceneB = "LoadingDemoB";

    public static void Register(EngineHost host, float autoMoveSeconds = 3f)
    {
        host.Scenes.Register(SceneA, () => Build(host, "A", SceneB, autoMoveSeconds));
        host.Scenes.Register(SceneB, () => Build(host, "B", SceneA, autoMoveSeconds));
    }

    private static void Build(EngineHost host, string letter, string next, float autoMoveSeconds)
    {
        ZVSound.Init();
        TQ_Misc1.CreateInScene();
        var ui = UiBuilder.Root(host, name: ZV_LoadingScene.UiRootName);
        ui.Label("Title", "Scene " + letter, new UiSize(640, 80), at: new Vector2(0f, 200f), fontSize: 40);
        ui.Label("Hint", "L: next scene", new UiSize(640, 60), fontSize: 24);

        var mover = ui.Parent.SceneObject.AddComponent<LoadingDemoMover>();
        mover.Next = next;
        mover.AutoMoveSeconds = autoMoveSeconds;
    }
}

/// <summary>Moves to the demo's other scene through the overlay, once.</summary>
internal sealed class LoadingDemoMover : Component
{
    public string Next = LoadingOverlayDemo.SceneA;
    public float AutoMoveSeconds = 3f;
    private float _elapsed;
    private bool _moving;

    protected override void Update()
    {
        if (_moving) return;
        _elapsed += Host.Time.DeltaTime;
        if (!Host.Input.GetKeyDown(Key.L) && (AutoMoveSeconds <= 0f || _elapsed < AutoMoveSeconds)) return;
        _moving = true;
        ZV_LoadingScene.LoadScene(Next);
    }
}
