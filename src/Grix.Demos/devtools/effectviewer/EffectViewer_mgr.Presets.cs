/*
 * Applies a character's preset to the viewer's controls and to the fields the attack loop reads.
 * DataInit reloads the tables into id-to-name maps, hides the dummies, then writes the matching
 * preset through the popup lists, whose change handlers pick up the effect rows. Timings, fire
 * points and the target are set directly. A character without a preset keeps the earlier settings,
 * but its dummies stay hidden.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.UI;

namespace Grix.Demos.DevTools.EffectViewer;

/// <summary>The viewer's presets.</summary>
public sealed partial class EffectViewer_mgr
{
    public void DataInit(int charId)
    {
        LoadTableData();
        foreach (var target in m_lstEnemyTarget) target.SetActive(false);
        foreach (var preset in m_lstCharEffInfo)
        {
            if (preset._charId != charId) continue;
            if (m_bulletAttack is not null) m_bulletAttack.Value = preset._bBulletAttack;
            // For a call from the list's own handler with "Grix_102", the parsed id 102 gives back
            // the same text.
            if (m_charaterList is not null) m_charaterList.Value = "Grix_" + charId.ToString(CultureInfo.InvariantCulture);
            if (m_charaterAniList is not null) m_charaterAniList.Value = preset._aniNameTxt;
            // The list's items are named by damage table key, so this id is such a key and not an
            // effect id.
            if (m_HitEffect is not null) m_HitEffect.Value = preset._hitEffId.ToString(CultureInfo.InvariantCulture);
            if (preset._bBulletAttack)
            {
                // Ranges start at 2, the first dummy. A smaller one stops here with no dummy shown
                // and the previous timings and fire points still in place.
                if (preset._attackeRange < 2)
                {
                    Log.Error("CHECK ATT RANGE!! || " + preset._attackeRange);
                    return;
                }
                // Range 3 gives index 1, the dummy named "Target_3".
                SetTarget(preset._attackeRange - 2);
                m_bulletTintEffectDelay = preset._bulletLife;
                m_bulletTIntEffectDelayOffset = preset._bulletTintDelayOffset;
                Select(m_bulletStartList, m_dicBulletStartNames, preset._attackEffId);
                Select(m_bulletIngList, m_dicBulletIngNames, preset._projectileEffId);
                Select(m_bulletEndList, m_dicBulletEndNames, preset._bulletEndEffId);
            }
            else
            {
                SetTarget(0);
                // Puts back the fields' starting values, so switching the toggle to bullets by
                // hand does not use the last shooter's delays.
                m_bulletTintEffectDelay = 0.5f;
                m_bulletTIntEffectDelayOffset = 0f;
                m_meleeTintEffectDelay = preset._meleeHitDelay;
                Select(m_AttackAniEffect, m_dicAttackEffNames, preset._attackEffId);
            }
            m_attackTime = preset._repeatSpan;
            m_attackEffPos = preset._attackEffPos;
            m_projEffPos = preset._projEffPos;
            m_hitEffPos = preset._hitEffPos;
            m_isDash = preset._bDashAttack;
            m_bulletShotCount = preset._bulletShotCount;
            m_bulletShotInterval = preset._bulletShotInterval;
        }
    }

    private void SetTarget(int index)
    {
        // With four dummies the valid indices are 0 to 3; range 6 gives 4, so the target becomes
        // null and the projectile code does nothing.
        m_enemyTarget = index >= 0 && index < m_lstEnemyTarget.Count ? m_lstEnemyTarget[index] : null;
        m_enemyTarget?.SetActive(true);
    }

    /// <summary>
    /// Goes through the list instead of setting the effect field, so the list's text and id label
    /// change along with it. An unknown id leaves the current choice alone.
    /// </summary>
    private static void Select(UiPopupList? list, Dictionary<int, string> names, int id)
    {
        if (list is not null && names.TryGetValue(id, out var name)) list.Value = name;
    }

    public void LoadTableData()
    {
        UnitTable.LoadTable();
        Tables.AllLoadEffectTable();
        // DataInit calls this on each character change; without clearing, the animation names
        // would grow by five each time.
        foreach (var map in new[] { m_dicCharNames, m_dicAttackEffNames, m_dicHitEffNames, m_dicBulletStartNames, m_dicBulletIngNames, m_dicBulletEndNames }) map.Clear();
        m_lstCharAniNames.Clear();
        foreach (var row in Tables.m_effectResorce.m_table.Values)
        {
            string path = row.m_effectPath ?? "";
            // A "None" row enters the four path maps, so a preset can name its id in any of those
            // roles. A row without a path matches nothing and is left out.
            bool none = path.Contains(NonePath, StringComparison.Ordinal);
            if (none || path.Contains("_Bullet_Shoot_", StringComparison.Ordinal)) m_dicBulletStartNames[row.m_effectid] = path;
            if (none || path.Contains("_Bullet_Projectile_", StringComparison.Ordinal)) m_dicBulletIngNames[row.m_effectid] = path;
            if (none || path.Contains("_Bullet_End_", StringComparison.Ordinal)) m_dicBulletEndNames[row.m_effectid] = path;
            if (none || path.Contains("_Attack_", StringComparison.Ordinal)) m_dicAttackEffNames[row.m_effectid] = path;
            if (path.Contains("_Friends_", StringComparison.Ordinal)) m_dicAttackEffNames[row.m_effectid] = path;
        }
        // Unlike the path maps, this one gives the effect id as text for each damage row.
        foreach (var (key, row) in Tables.m_effectTbUnitDamage.m_table) m_dicHitEffNames[key] = row.m_effectId.ToString(CultureInfo.InvariantCulture);
        foreach (var row in UnitTable.m_table.Values) m_dicCharNames[row.m_unitid] = row.m_folderName;
        m_lstCharAniNames.AddRange(new[] { "Idle", "Run", "Card", "MAX", "Attack" });
    }
}
