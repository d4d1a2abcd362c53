/*
 * Builds the effect viewer's scene in code and wires its controls to an EffectViewer_mgr. Build
 * places the camera, prepares the manager on an inactive object, hands it the dummies and presets,
 * and lays out the lists whose change events call back into it. Only then is the object activated,
 * so the manager's Start finds its fields set. From there the manager fills the lists from the
 * effect tables and runs the attack loop; this class keeps no state between builds.
 */
using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Demos.DevTools.EffectViewer;

/// <summary>
/// The effect viewer's scene ("EffectViewer", `--devtool effects`): the model and its dummy targets in the top of
/// the window, the character, animation and effect lists below.
/// </summary>
public static class EffectViewerScene
{
    public const string Name = "EffectViewer";

    /// <summary>Where the model stands; the dummy targets of ranges 2 to 5 stand along x in front of it.</summary>
    public static readonly Vector3 ModelAt = new(50f, 0f, 250f);
    /// <summary>
    /// Stands 90 units in front of the model, nearer than the closest dummy at x = 250, because a
    /// melee hit pulls the target here.
    /// </summary>
    public static readonly Vector3 MeleeAt = new(140f, 0f, 250f);

    private static readonly UiSize ListSize = new(330, 48);
    private static readonly Color ListColor = Color.FromBytes(52, 58, 76);

    /// <summary>
    /// Registers a factory rather than a built scene, so nothing is created until the scene system
    /// calls Build.
    /// </summary>
    public static void Register(EngineHost host) => host.Scenes.Register(Name, () => Build(host));

    /// <summary>The presets the viewer ships with: a melee creature and a creature firing three orbs.</summary>
    public static List<EffectViewer_mgr.CharEffectInfo> Presets() => new()
    {
        new() { _charId = 101, _attackEffId = 1043, _hitEffId = 101, _aniNameTxt = "Attack", _repeatSpan = 1.2f, _meleeHitDelay = 0.1f },
        new()
        {
            _charId = 102, _bBulletAttack = true, _attackEffId = 1040, _projectileEffId = 1041, _bulletEndEffId = 1042,
            _hitEffId = 102, _aniNameTxt = "Attack", _repeatSpan = 1.5f, _attackeRange = 3, _bulletLife = 0.5f,
            _bulletShotCount = 3, _bulletShotInterval = 0.2f, _attackEffPos = EffectCreatePos.FX_POS_SHOOT,
        },
        new()
        {
            _charId = 103, _bBulletAttack = true, _bDashAttack = true, _attackEffId = 1045, _projectileEffId = 1041,
            _bulletEndEffId = 1042, _hitEffId = 103, _aniNameTxt = "Attack", _repeatSpan = 1.5f, _attackeRange = 2,
            _bulletLife = 0.4f,
        },
    };

    /// <summary>
    /// Returns the manager already activated, so a caller that changes its fields afterwards does
    /// so after activation.
    /// </summary>
    public static EffectViewer_mgr Build(EngineHost host)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.11f, 0.15f);
        camera.FarClip = 3000f;
        // The whole window, aimed low so the models stand above the lists.
        cameraObject.Transform.Position = new Vector3(260f, 320f, -760f);
        cameraObject.Transform.LookAt(new Vector3(260f, -300f, 250f));

        var root = new SceneObject("Models");
        var effects = new SceneObject("Effects");
        var system = new SceneObject("EffectViewer");
        // Kept inactive while components are added and fields filled: Start reads the lists, the
        // dummies and the first-choice flag, and would otherwise have nothing to work on.
        system.SetActive(false);
        // The manager's Start and its shots reach this factory through GameBulletFactory.Instance,
        // so the scene has to contain one.
        system.AddComponent<GameBulletFactory>();
        var mgr = system.AddComponent<EffectViewer_mgr>();
        mgr.rootobj = root;
        mgr.alleffectobj = effects;
        // A preset's range decides its dummy: character 102 has range 3, which DataInit turns into
        // index 1, the dummy built at x = 350.
        mgr.m_lstCharEffInfo = Presets();
        mgr.ChooseFirstOnStart = true;
        // The stand-in models are built at battle size already.
        mgr.m_modelScale = 1f;
        mgr.m_targetMat = new Material("Target") { Color = Color.FromBytes(230, 90, 80) };
        var target = host.Resources.Load<SceneObject>("Char/Unit/Grix_201/Grix_201");
        // The order matters: DataInit finds a dummy at index range - 2, so range 2 must be added
        // first. Positions run from x = 250 for range 2 to x = 550 for range 5.
        for (int range = 2; range <= 5; range++)
        {
            // If the model does not load, an empty object keeps the list at four entries, so the
            // index rule still holds; it draws nothing and has no hit point.
            var dummy = target is null ? new SceneObject("Target") : SceneObject.Instantiate(target);
            dummy.Name = "Target_" + range;
            dummy.Transform.Position = ModelAt + new Vector3(100f * range, 0f, 0f);
            // Turned the opposite way from the model, which CreateGrixObject rotates by +90
            // degrees, so the two face each other.
            dummy.Transform.Rotation = MathsUtil.FromEuler(0f, -90f, 0f);
            // One material is shared by the dummies, so the manager's single colour change tints
            // whichever of them is showing.
            foreach (var renderer in dummy.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.SharedMaterial = mgr.m_targetMat;
            mgr.m_lstEnemyTarget.Add(dummy);
        }
        mgr.m_meleePos = new SceneObject("MeleePos");
        mgr.m_meleePos.Transform.Position = MeleeAt;

        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Effect viewer", new UiSize(640, 60), at: new Vector2(0f, 600f), fontSize: 36);
        // The local functions below capture y, so each subtraction moves the next row down; the
        // rows end up at -60, -160, -260 and -360.
        float y = -60f;
        // Builds a caption, a clickable back sprite and the text inside it, then adds the popup
        // list to the sprite's object. The handler is attached here, so a later change of choice,
        // by hand or by a preset, reaches the manager.
        UiPopupList List(string name, string caption, float x, Action changed)
        {
            ui.Label(name + "Caption", caption, new UiSize(330, 30), at: new Vector2(x, y + 38f), fontSize: 20, alignment: UiTextAlignment.Left);
            var back = ui.Sprite(name, ListSize, at: new Vector2(x, y), color: ListColor, hit: true);
            var text = ui.Into(back).Label("Text", "", new UiSize(ListSize.Width - 16, 36), fontSize: 20);
            var list = back.SceneObject.AddComponent<UiPopupList>();
            list.TextLabel = text;
            list.FontSize = 20;
            list.OnChange.Add(changed);
            return list;
        }
        // Sits on the caption's line, right-aligned, and starts empty; the manager writes the
        // chosen row's effect id into it.
        UiLabel Id(string name, float x) =>
            ui.Label(name, "", new UiSize(120, 30), at: new Vector2(x + 110f, y + 38f), fontSize: 20, alignment: UiTextAlignment.Right);

        mgr.m_charaterList = List("Characters", "Character", -175f, mgr.OnChagneCharaterList);
        mgr.m_charaterAniList = List("Animations", "Animation", 175f, mgr.OnChangeAniList);
        y -= 100f;
        mgr.m_AttackAniEffect = List("AttackEffects", "Attack effect", -175f, mgr.OnChangeAttackEffect);
        mgr.m_idxAttackEffect = Id("AttackEffectId", -175f);
        mgr.m_HitEffect = List("HitEffects", "Hit (damage row)", 175f, mgr.OnChangeHitEffect);
        mgr.m_idxHitEffect = Id("HitEffectId", 175f);
        y -= 100f;
        mgr.m_bulletStartList = List("BulletStarts", "Bullet start", -175f, mgr.OnChangeBulletStart);
        mgr.m_idxBulletStart = Id("BulletStartId", -175f);
        mgr.m_bulletIngList = List("BulletFlights", "Bullet in flight", 175f, mgr.OnChangeBulletIng);
        mgr.m_idxBulletIng = Id("BulletFlightId", 175f);
        y -= 100f;
        mgr.m_bulletEndList = List("BulletEnds", "Bullet end", -175f, mgr.OnChangeBulletEnd);
        mgr.m_idxBulletEnd = Id("BulletEndId", -175f);
        // Has no change handler: the manager reads the toggle's value whenever it needs the mode.
        mgr.m_bulletAttack = ui.Toggle("BulletAttack", "Bullet attack", at: new Vector2(175f, y));
        ui.Button("Btn_Clear", "Clear effects", new UiSize(260, 64), mgr.OnClearAllEffect, at: new Vector2(0f, -560f), fontSize: 24);

        // Activation comes last, once the lists exist for Start to fill.
        system.SetActive(true);
        return mgr;
    }
}
