/*
 * Shows one board tile and keeps its paint, puzzle level and unit lists. TileMap links the tiles
 * and sets the direction type before calling Init, which caches the surface and computes the
 * walking points. Its ReStart then resets each tile and fills the effect slots from the pool.
 * After that, UpdateTileColor sets target paint that Update fades in, while SetPuzzle and the
 * full-paint texture share one overlay, on which a puzzle has priority.
 */
using System.Numerics;
using Grix.Battle.Effects;
using Grix.Battle.Units;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Board;

/// <summary>
/// One tile of the board view: the paint it shows per side, its overlay (complete paint or puzzle level), its item
/// and puzzle effects, and the walking geometry that unit views follow through it.
/// </summary>
public sealed partial class Tile : Component
{
    public const float Gap = TileMap.TileGap;
    /// <summary>
    /// One past the valid puzzle levels 0 to 3, meaning the overlay is free for the full-paint
    /// texture.
    /// </summary>
    public const int NoPuzzle = 4;

    public int m_xIndex;
    public int m_yIndex;
    public Tile? m_preTile;
    public Tile? m_nextTile;
    public Tile?[] m_nearTile = new Tile?[(int)TILE_FOUR_POINT.MAX];
    /// <summary>
    /// Paint on show per side, 0 to 1. It trails m_targetTilColor, which holds the real state that
    /// game queries read.
    /// </summary>
    public float[] m_currentTilColor = new float[2];
    public float[] m_targetTilColor = new float[2];
    public int gameIndex;
    public string m_isWidthPaintingPropertiName = "_IsWidthColor";
    public string m_isRotationTilePropertiName = "_IsRoTationTile";
    public SceneObject? m_puzzle;
    public int m_ipuzzleLevel = NoPuzzle;
    /// <summary>
    /// Entries 0 to 3 are prefixes by puzzle level, completed with a texture number; 4 and 5 are
    /// whole names for tiles fully painted by side 0 and side 1.
    /// </summary>
    public string[] m_puzzleTextureName = { "Puzzle1", "Puzzle2", "Puzzle3", "Puzzle4", "Puzzle01", "Puzzle02" };
    public Vector3 m_CenterWorldposition;
    public Vector3[] m_beginWorldPos = new Vector3[2];
    public Vector3[] m_endWorldPos = new Vector3[2];
    public TILE_DIRECTION_TYPE m_directionType = TILE_DIRECTION_TYPE.DOWN_RIGHT;
    public bool m_isChangeTile;
    public float[] m_directionZvalue = new float[2];
    public Renderer? m_Renderer;
    public SceneObject? m_ItemEffectInTile;
    /// <summary>
    /// One effect per puzzle level, borrowed from the pool by TileMap.ReStart, which also hands the
    /// earlier copies back.
    /// </summary>
    public SceneObject?[] m_puzzleEffect = new SceneObject?[4];
    public bool m_bCoating;
    /// <summary>
    /// Units on the tile, indexed by side; GetSafeZone decides from these counts.
    /// </summary>
    public List<GameUnit>[] m_unitList = { new(), new() };

    /// <summary>
    /// Cached by Init. While it is null, paint values still change but nothing is drawn.
    /// </summary>
    private Material? _surface;

    /// <summary>Tile name, centre, surface, material flags and walking geometry.</summary>
    public void Init()
    {
        m_bCoating = false;
        m_currentTilColor[0] = m_currentTilColor[1] = 0f;
        // Empties the slots that TileMap.ReStart fills, so Init belongs before it.
        Array.Clear(m_puzzleEffect);
        // Along the tile's own axes: a board turned about the vertical (the AR boards) keeps its centres on its tiles.
        m_CenterWorldposition = Transform.Position + (Transform.Right + Transform.Forward) * (Gap / 2f);
        m_Renderer = Transform.Find("Quad")?.SceneObject.GetComponent<Renderer>();
        _surface = m_Renderer?.Material;
        if (_surface is not null)
        {
            bool width = m_directionType is TILE_DIRECTION_TYPE.RIGHT_LEFT or TILE_DIRECTION_TYPE.LEFT_RIGHT;
            _surface.SetFloat(m_isWidthPaintingPropertiName, width ? 1 : 0);
            bool rotated = Transform.ChildCount > 0 && Transform.GetChild(0).EulerAngles.Y >= 180f;
            _surface.SetFloat(m_isRotationTilePropertiName, rotated ? 1 : 0);
        }
        m_unitList[0].Clear();
        m_unitList[1].Clear();
        // Reads the centre computed above, so it cannot move ahead of that step.
        SetWroldPositionInfo();
        ApplyColor();
        // Replaces the numbered name that TileMap gave the object just before calling Init.
        SceneObject.Name = m_xIndex + " : " + m_yIndex;
    }

    /// <summary>
    /// Frees the overlay for paint again but does not hide it; the next UpdateTileColor does that.
    /// </summary>
    public void ReStart()
    {
        m_unitList[0].Clear();
        m_unitList[1].Clear();
        m_ipuzzleLevel = NoPuzzle;
    }

    protected override void Update()
    {
        bool moved = false;
        for (int side = 0; side < 2; side++)
        {
            float target = m_targetTilColor[side];
            float shown = m_currentTilColor[side];
            if (shown == target) continue;
            // Covers a tenth of the remaining distance per update: from 0 towards 1 it shows 0.1,
            // 0.19, 0.271. This alone only approaches the target, and the exact comparison above
            // relies on the snap below.
            shown += (target - shown) * 0.1f;
            // Snap once the rest is invisible so a settled tile stops writing its material.
            if (MathF.Abs(target - shown) < 1e-4f) shown = target;
            m_currentTilColor[side] = shown;
            moved = true;
        }
        if (moved) ApplyColor();
    }

    /// <summary>Side 0's paint shows blue, side 1's red, none white.</summary>
    public static Color PaintColor(float army, float enemy) => new(1f - army, 1f - (army + enemy), 1f - enemy, 1f);

    private void ApplyColor()
    {
        if (_surface is not null) _surface.SetColor("_Color", PaintColor(m_currentTilColor[0], m_currentTilColor[1]));
    }

    /// <summary>
    /// Takes paint as percentages: 75 becomes a target of 0.75, and negative values become 0. The
    /// colour fades in through Update, while the overlay changes at once.
    /// </summary>
    public void UpdateTileColor(long army, long enemy)
    {
        m_targetTilColor[0] = army > 0 ? army / 100f : 0f;
        m_targetTilColor[1] = enemy > 0 ? enemy / 100f : 0f;
        // Hides an earlier full-paint overlay first, so a tile falling from 100 to 90 loses it;
        // the checks below show it again at exactly 100.
        SetComPilteRelse();
        if (army == 100)
        {
            SetComPiltePaintTexture(1);
            return;
        }
        if (enemy == 100) SetComPiltePaintTexture(0);
        if (army <= 0 && enemy <= 0 && m_ipuzzleLevel == NoPuzzle) m_puzzle?.SetActive(false);
    }

    public void SetComPilteRelse()
    {
        if (m_ipuzzleLevel == NoPuzzle) m_puzzle?.SetActive(false);
    }

    public void SetComPiltePaintTexture(int isArmy)
    {
        // A puzzle on the tile keeps the overlay; full paint must not replace its texture.
        if (m_ipuzzleLevel != NoPuzzle) return;
        ShowOverlay(isArmy == 1 ? m_puzzleTextureName[4] : m_puzzleTextureName[5]);
    }

    /// <summary>
    /// Shows a puzzle of level 0 to 3, or removes it for any other level. Level 2 with texnum 1
    /// loads "Puzzle31". After a removal the full-paint overlay stays away until the next
    /// UpdateTileColor.
    /// </summary>
    public void SetPuzzle(int texnum, int level)
    {
        // Only a change of level has an effect; a new texnum at the same level is ignored.
        if (level == m_ipuzzleLevel) return;
        if (level == NoPuzzle || level < 0 || level > 3)
        {
            m_puzzle?.SetActive(false);
            m_ipuzzleLevel = NoPuzzle;
            return;
        }
        m_ipuzzleLevel = level;
        ShowOverlay(m_puzzleTextureName[level] + texnum);
    }

    private void ShowOverlay(string textureName)
    {
        if (m_puzzle is null) return;
        m_puzzle.SetActive(true);
        var renderer = m_puzzle.GetComponent<Renderer>();
        if (renderer is null) return;
        var texture = Host.Resources.Load<Texture>("Texture/" + textureName);
        // Repeated calls with the same texture leave the material untouched.
        if (!ReferenceEquals(renderer.Material.MainTexture, texture)) renderer.Material.MainTexture = texture;
    }

    /// <summary>The overlay's texture name, or null while it is hidden (for tests and the tree dump).</summary>
    public string? OverlayTextureName =>
        m_puzzle is { ActiveSelf: true } p ? p.GetComponent<Renderer>()?.SharedMaterial?.MainTexture?.Name : null;

    public void PlayPuzzleCreateEffect(Color color, int level)
    {
        // Does nothing for levels outside 0 to 3 or before TileMap.ReStart has filled the slot.
        if (level < 0 || level > 3 || m_puzzleEffect[level] is not { } effect) return;
        effect.SetActive(true);
        // Starts the timed end. The copy is reserved for this tile, so it can be played again
        // afterwards.
        effect.GetComponent<GameEffect>()?.LifeTimeDead();
    }

    public void StopPuzzleCreateEffect()
    {
    }

    public void PlayItemEffect(Color color)
    {
        if (m_ItemEffectInTile is not { } effect) return;
        var tint = effect.GetComponent<EffMaterialColorCtrl>();
        // The tint is set before activation, so the effect does not appear in its previous colour.
        if (tint is not null) tint.m_color = color;
        effect.SetActive(true);
        effect.GetComponent<GameEffect>()?.LifeTimeDead();
    }

    public void StopItemEffect(Color color) => m_ItemEffectInTile?.SetActive(false);

    /// <summary>
    /// Returns the side that has fully painted the tile, 0 or 1, or 2 when neither has. It reads
    /// the targets, so the answer is right while the colour is still fading.
    /// </summary>
    public int GetTileState()
    {
        if (m_targetTilColor[0] >= 1f) return 0;
        return m_targetTilColor[1] >= 1f ? 1 : 2;
    }

    /// <summary>
    /// Sides other than 0 and 1 own no paint and read as 0.
    /// </summary>
    public float GetTileColorValue(int side) => side is 0 or 1 ? m_targetTilColor[side] : 0f;

    /// <summary>
    /// The links follow side 0's walk; side 1 goes the other way, so its next tile is m_preTile.
    /// </summary>
    public Tile? NextTile(int side) => side == 0 ? m_nextTile : m_preTile;

    public Tile? PreTile(int side) => side == 0 ? m_preTile : m_nextTile;
}
