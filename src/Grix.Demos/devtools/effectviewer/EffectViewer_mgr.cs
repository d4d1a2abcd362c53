/*
 * Shows a chosen model attacking a dummy, with effects picked from popup lists. Start fills those
 * lists from the tables, loads a hidden copy of each model and prepares the bullets. Choosing a
 * character shows its model and applies its preset, which in turn changes the other lists; their
 * handlers store the selected table rows in fields. The attack loop reads these fields every frame
 * and creates effects through the helpers here, which gather them under one parent so they can be
 * cleared together.
 */
using System.Globalization;
using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Battle.Units;
using Grix.Engine.Animation;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Demos.DevTools.EffectViewer;

/// <summary>
/// The effect viewer: a chosen model attacks a dummy target in a loop with the chosen attack, bullet and hit
/// effects, from the battle's own effect tables and bullet pool. No network, no simulation.
/// </summary>
public sealed partial class EffectViewer_mgr : Component
{
    /// <summary>
    /// Marks an effect slot as unused: the attack loop compares the path with this and creates
    /// nothing when they match.
    /// </summary>
    public const string NonePath = "None";
    /// <summary>
    /// Of these only "Attack" runs the loop; the others are played when chosen and Update then
    /// returns early.
    /// </summary>
    public static readonly string[] AttackAnimations = { "Idle", "Run", "Card", "Attack" };

    /// <summary>One character's preset: which effects its attack uses and how it fires.</summary>
    public sealed class CharEffectInfo
    {
        /// <summary>
        /// Compared with the number in the model's name, such as 102 in "Grix_102".
        /// </summary>
        public int _charId;
        public bool _bBulletAttack;
        public bool _bDashAttack;
        /// <summary>
        /// Looked up among the bullet start effects for a bullet attack and among the attack
        /// effects for a melee one.
        /// </summary>
        public int _attackEffId;
        public int _projectileEffId;
        /// <summary>
        /// A key of the damage effect table, whose row holds the effect id and the tint colours.
        /// </summary>
        public int _hitEffId;
        public int _bulletEndEffId;
        public string _aniNameTxt = "";
        /// <summary>
        /// Seconds from one swing to the next.
        /// </summary>
        public float _repeatSpan = 1f;
        /// <summary>
        /// Used only by bullet attacks, where it must be at least 2; melee takes the first dummy.
        /// </summary>
        public int _attackeRange = 2;
        /// <summary>
        /// Seconds, used both for the bullet's shot and as the delay before the hit effect.
        /// </summary>
        public float _bulletLife = 0.5f;
        /// <summary>
        /// Added to the bullet's delay for the tint alone, so the colour can change after the hit
        /// effect appears.
        /// </summary>
        public float _bulletTintDelayOffset;
        public int _bulletShotCount = 1;
        public float _bulletShotInterval;
        public float _dashIniDelay;
        public float _meleeHitDelay;
        public EffectCreatePos _attackEffPos;
        public EffectCreatePos _projEffPos = EffectCreatePos.FX_POS_SHOOT;
        public EffectCreatePos _hitEffPos = EffectCreatePos.FX_POS_HIT;
    }

    // Set in the scene.
    public SceneObject? rootobj;
    public SceneObject? alleffectobj;
    public UiPopupList? m_charaterList;
    public UiPopupList? m_charaterAniList;
    public UiPopupList? m_bulletStartList;
    public UiPopupList? m_bulletIngList;
    public UiPopupList? m_bulletEndList;
    public UiPopupList? m_AttackAniEffect;
    public UiPopupList? m_HitEffect;
    public UiToggle? m_bulletAttack;
    public UiLabel? m_idxAttackEffect;
    public UiLabel? m_idxHitEffect;
    public UiLabel? m_idxBulletStart;
    public UiLabel? m_idxBulletIng;
    public UiLabel? m_idxBulletEnd;
    /// <summary>
    /// Ordered by range from 2 upward; DataInit relies on that order to find a dummy by index.
    /// </summary>
    public List<SceneObject> m_lstEnemyTarget = new();
    public SceneObject? m_meleePos;
    public SceneObject? m_bulletPos;
    public Material? m_targetMat;
    public List<CharEffectInfo> m_lstCharEffInfo = new();

    /// <summary>Scale of a creature model (friends keep their own); scene data, as models differ in their units.</summary>
    public float m_modelScale = 30f;

    // Set by code.
    public readonly Dictionary<string, SceneObject> m_unitModels = new();
    /// <summary>
    /// While this is null the attack loop stands still.
    /// </summary>
    public SceneObject? m_targetUnit;
    public SceneObject? m_enemyTarget;
    public string? selectAniString;
    public float m_attackTime = 1f;
    /// <summary>
    /// Seconds since the last swing.
    /// </summary>
    public float m_currentattackTime;
    public float m_currentEffectStart;
    /// <summary>
    /// Seconds from the start of a swing to its impact, when projectiles leave or the melee target
    /// is placed.
    /// </summary>
    public float m_bulletEffectStartTime = 0.3333f;
    public float m_bulletTintEffectDelay = 0.5f;
    public float m_bulletTIntEffectDelayOffset;
    public int m_bulletShotCount = 1;
    public float m_bulletShotInterval;
    public float m_meleeTintEffectDelay;
    public float m_TintDuration = 0.3f;
    public Color m_tintColorfrom = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_tintColorTo = Color.White;
    /// <summary>
    /// True from a swing until its impact, which keeps the impact from happening twice in one
    /// swing.
    /// </summary>
    public bool m_isAttack;
    public bool m_isDash;
    /// <summary>
    /// The effect slots start as "None", so the loop can run before anything has been chosen.
    /// </summary>
    public EffectCellInfo m_bulletStartEffectInfo = None();
    public EffectCellInfo m_bulletIngEffectInfo = None();
    public EffectCellInfo m_bulletEndEffectInfo = None();
    public EffectCellInfo attackEffect = None();
    public DamageEffectInfo m_selectDamageEffectInfo;
    public GameEffect? attackEffectObj;
    public GameEffect? HitEffectObj;
    public readonly Dictionary<int, string> m_dicCharNames = new();
    public readonly Dictionary<int, string> m_dicAttackEffNames = new();
    public readonly Dictionary<int, string> m_dicHitEffNames = new();
    public readonly Dictionary<int, string> m_dicBulletStartNames = new();
    public readonly Dictionary<int, string> m_dicBulletIngNames = new();
    public readonly Dictionary<int, string> m_dicBulletEndNames = new();
    public readonly List<string> m_lstCharAniNames = new();
    public EffectCreatePos m_attackEffPos = EffectCreatePos.FX_POS_DEFAULT;
    public EffectCreatePos m_projEffPos = EffectCreatePos.FX_POS_SHOOT;
    public EffectCreatePos m_hitEffPos = EffectCreatePos.FX_POS_HIT;

    public TBUnitAni UnitTable { get; set; } = new();

    /// <summary>Scene data: pick the first character once the lists are filled, so the loop shows at once.</summary>
    public bool ChooseFirstOnStart { get; set; }

    /// <summary>Projectiles fired so far (the loop's own count, for a developer reading the log).</summary>
    public int ShotsFired { get; private set; }

    private static EffectCellInfo None() => new() { m_effectPath = NonePath };

    private static GrixTableFactory Tables => GrixTableFactory.Instance;

    /// <summary>
    /// The order matters: lists, models and bullets have to be ready before the first character is
    /// chosen at the end, because that choice uses them.
    /// </summary>
    protected override void Start()
    {
        UnitTable.LoadTable();
        Tables.AllLoadEffectTable();
        foreach (var list in new[] { m_charaterList, m_bulletStartList, m_bulletIngList, m_bulletEndList, m_AttackAniEffect, m_HitEffect }) list?.Clear();

        // Each item carries its table row as data, which the change handlers read back. The tests
        // are independent, so a path that matches two patterns appears in both lists.
        foreach (var row in Tables.m_effectResorce.m_table.Values)
        {
            string path = row.m_effectPath ?? "";
            if (path.Contains("_Bullet_Shoot_", StringComparison.Ordinal)) m_bulletStartList?.AddItem(path, row);
            if (path.Contains("_Bullet_Projectile_", StringComparison.Ordinal)) m_bulletIngList?.AddItem(path, row);
            if (path.Contains("_Bullet_End_", StringComparison.Ordinal)) m_bulletEndList?.AddItem(path, row);
            if (path.Contains("_Attack_", StringComparison.Ordinal) || path.Contains("_Friends_", StringComparison.Ordinal)) m_AttackAniEffect?.AddItem(path, row);
        }
        // Shown by table key and not by effect id, since several damage rows may share one effect.
        foreach (var (key, row) in Tables.m_effectTbUnitDamage.m_table) m_HitEffect?.AddItem(key.ToString(CultureInfo.InvariantCulture), row);
        foreach (var row in UnitTable.m_table.Values)
        {
            CreateGrixObject(row.m_folderName);
            m_charaterList?.AddItem(row.m_folderName);
        }
        if (m_charaterAniList is not null)
        {
            foreach (var name in AttackAnimations) m_charaterAniList.AddItem(name);
        }

        if (GameBulletFactory.Instance is { } bullets)
        {
            // A room exists only after a match: the viewer works without one.
            if (Grix.Foundation.Managers.Data.Manager_Data.instance.playerNetRoom is { } room) bullets.InGameStart(room);
            // Type 0 is the one FireProjectile asks the factory for.
            bullets.CreateBullets(0, true, 1);
        }
        // Must come before the first choice, or it would hide the dummy that choice has just
        // shown.
        foreach (var target in m_lstEnemyTarget) target.SetActive(false);
        // Setting the value relies on the list's change handler to show the model and load its
        // preset.
        if (ChooseFirstOnStart && m_charaterList is { Items.Count: > 0 } characters) characters.Value = characters.Items[0];
    }

    /// <summary>
    /// The tint is written into a shared material, so it is reset here and does not outlast the
    /// viewer.
    /// </summary>
    protected override void OnDisable() => m_targetMat?.SetColor("_RimColor", m_tintColorTo);

    /// <summary>
    /// The model is switched first, and the preset follows only if the name yields a number:
    /// "Grix_102" gives 102 and "Friends_5" gives 5. A name of neither kind changes the model and
    /// leaves the settings as they were.
    /// </summary>
    public void OnChagneCharaterList()
    {
        string value = m_charaterList?.Value ?? "";
        OnChangeTarget(value);
        string rest;
        if (value.Contains("Grix", StringComparison.Ordinal)) rest = value.Replace("Grix_", "", StringComparison.Ordinal);
        else if (value.Contains("Friends", StringComparison.Ordinal)) rest = value.Replace("Friends_", "", StringComparison.Ordinal);
        else return;
        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            Log.Warning("effect viewer: '" + value + "' names no character id");
            return;
        }
        DataInit(id);
    }

    public void OnChangeTarget(string name)
    {
        m_targetUnit?.SetActive(false);
        // An unknown name gives null, which hides the old model and stops the loop.
        m_targetUnit = m_unitModels.TryGetValue(name, out var model) ? model : null;
        m_targetUnit?.SetActive(true);
    }

    public void OnChangeAniList()
    {
        selectAniString = m_charaterAniList?.Value;
        // Plays the clip at once; for "Attack" the loop then replays it at each swing.
        if (selectAniString is not null) Player()?.Play(selectAniString);
    }

    public void OnChangeBulletStart() => Choose(m_bulletStartList, ref m_bulletStartEffectInfo, m_idxBulletStart);
    public void OnChangeBulletIng() => Choose(m_bulletIngList, ref m_bulletIngEffectInfo, m_idxBulletIng);
    public void OnChangeBulletEnd() => Choose(m_bulletEndList, ref m_bulletEndEffectInfo, m_idxBulletEnd);
    public void OnChangeAttackEffect() => Choose(m_AttackAniEffect, ref attackEffect, m_idxAttackEffect);

    /// <summary>
    /// The label shows the effect id, while the list shows the damage row's key.
    /// </summary>
    public void OnChangeHitEffect()
    {
        if (m_HitEffect?.Data is not DamageEffectInfo row) return;
        m_selectDamageEffectInfo = row;
        if (m_idxHitEffect is not null) m_idxHitEffect.Text = row.m_effectId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes the slot by reference so that one method serves the four effect lists. When the
    /// selected item has no row, both slot and label keep their earlier values.
    /// </summary>
    private static void Choose(UiPopupList? list, ref EffectCellInfo chosen, UiLabel? label)
    {
        if (list?.Data is not EffectCellInfo row) return;
        chosen = row;
        if (label is not null) label.Text = row.m_effectid.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClearAllEffect()
    {
        if (alleffectobj is null) return;
        // Runs backwards so the remaining indices stay valid even if a destroyed child leaves the
        // parent at once.
        for (int i = alleffectobj.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(alleffectobj.Transform.GetChild(i).SceneObject);
    }

    /// <summary>The presets by character id, ascending; presets sharing an id become copies of the first.</summary>
    public void ReArrangeCharEffDataInfo()
    {
        var ids = m_lstCharEffInfo.Select(p => p._charId).OrderBy(id => id).ToList();
        // ToList finishes the lookups in the old list before the field is replaced. Ids 103, 101,
        // 103 become 101, 103, 103, where the last two are the same object, so a change to one
        // shows in both.
        m_lstCharEffInfo = ids.Select(id => m_lstCharEffInfo.First(p => p._charId == id)).ToList();
    }

    /// <summary>Loads a model under the root, hidden; a missing one falls back to "Grix_101". Returns the name used.</summary>
    public string CreateGrixObject(string name)
    {
        var template = Host.Resources.Load<SceneObject>("Char/Unit/" + name + "/" + name);
        if (template is null)
        {
            name = "Grix_101";
            template = Host.Resources.Load<SceneObject>("Char/Unit/" + name + "/" + name);
        }
        // When the fallback is missing too, the name is returned although no model was stored
        // under it.
        if (template is null) return name;
        // Two missing models both fall back to the same name: the first keeps it.
        if (m_unitModels.ContainsKey(name)) return name;
        var copy = SceneObject.Instantiate(template);
        copy.Name = name;
        if (rootobj is not null) copy.Transform.SetParent(rootobj.Transform, false);
        copy.SetActive(false);
        var material = Host.Resources.Load<Material>("Char/Unit/" + name + "/Materials/" + name + "_1");
        // Only the first skinned renderer gets the "_1" material; the others keep what the model
        // came with.
        var skinned = copy.GetComponentsInChildren<Renderer>(includeInactive: true).FirstOrDefault(r => r.IsSkinned);
        if (material is not null && skinned is not null) skinned.SharedMaterial = material;
        // The same numbers as EffectViewerScene.ModelAt, from which the dummies' distances are
        // measured, so both have to change together. The position is relative to the root.
        copy.Transform.LocalPosition = new Vector3(50f, 0f, 250f);
        if (!name.Contains("Friends", StringComparison.Ordinal)) copy.Transform.LocalScale = new Vector3(m_modelScale, m_modelScale, m_modelScale);
        copy.Transform.LocalRotation = Grix.Engine.Maths.MathsUtil.FromEuler(0f, 90f, 0f);
        // Models without an AnimationPlayer get this component instead.
        if (copy.GetComponent<AnimationPlayer>() is null) copy.AddComponent<UnitModelMotion>();
        copy.AddComponent<GameUnit>();
        m_unitModels[name] = copy;
        return name;
    }

    /// <summary>
    /// Returns the effect without placing it; the caller sets its position. Null means the resource
    /// was not found, which is logged, so callers must check.
    /// </summary>
    public GameEffect? CreateEffect(string path, bool followDead)
    {
        var template = Host.Resources.Load<SceneObject>("Effect/" + path);
        if (template is null)
        {
            Log.Error("Obj NULL || " + path);
            return null;
        }
        var copy = SceneObject.Instantiate(template);
        // OnClearAllEffect destroys this parent's children, so an effect has to be placed under it
        // to be cleared.
        if (alleffectobj is not null) copy.Transform.SetParent(alleffectobj.Transform, true);
        var effect = copy.AddComponent<GameEffect>();
        effect.m_isFollowDead = followDead;
        effect.SetLineRenderInfo();
        return effect;
    }

    /// <summary>
    /// Takes the path and the follow setting from the table row. A row without a path gives a
    /// warning and null.
    /// </summary>
    public GameEffect? CreateEffect(int effectId)
    {
        var row = Tables.m_effectResorce.GetData(effectId);
        if (string.IsNullOrEmpty(row.m_effectPath))
        {
            Log.Warning("effect viewer: no effect row " + effectId);
            return null;
        }
        return CreateEffect(row.m_effectPath, row.m_isFollowDead);
    }

    /// <summary>
    /// Finds the named child point on the given object, or uses the object's own position for the
    /// default kind. A missing point is logged and gives the world origin, so an effect that shows
    /// up there suggests a model without that child.
    /// </summary>
    public Vector3 GetEffCreatePos(SceneObject obj, EffectCreatePos kind)
    {
        switch (kind)
        {
            case EffectCreatePos.FX_POS_HIT:
                if (obj.Transform.Find("FX_Pos_Hit") is { } hit) return hit.Position;
                Log.Error("NO HIT POS TRAMSFORM || " + (m_targetUnit?.Name ?? ""));
                return Vector3.Zero;
            case EffectCreatePos.FX_POS_SHOOT:
                if (obj.Transform.Find("FX_Pos_Shoot_0") is { } shoot) return shoot.Position;
                Log.Error("NO SHOOT POS TRAMSFORM || " + (m_targetUnit?.Name ?? ""));
                return Vector3.Zero;
            case EffectCreatePos.FX_POS_DEFAULT:
                return obj.Transform.Position;
            default:
                return Vector3.Zero;
        }
    }
}
