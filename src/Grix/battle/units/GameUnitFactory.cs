/*
 * Builds, lends and takes back the views of both players and the board. InGame_LoadUnitList
 * creates the side maps and, unless preloading is off, fills them from the decks and the room's
 * canvas. InGame_UnitSpawn picks a waiting view, building more when none is left, prepares it and
 * registers it; UpdateUnits drives the registered ones and InGame_ReturnGameUnit releases them. A
 * view stays filed in m_unitGames by side and model key while it is lent out, m_isPlayState marks
 * it as taken, and m_appearUnitGroupList finds it by board and unit index. Loading comes first,
 * because without side maps a spawn returns null.
 */
using System.Numerics;
using Grix.Battle.Effects;
using Grix.Engine.Logging;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Tables;
using Grix.Protocol.App;
using Grix.Protocol.Foundation.Tables;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using static Grix.Battle.InGameObject;

namespace Grix.Battle.Units;

/// <summary>
/// Owns every view that can appear on the board: hidden copies of each model the matched decks can throw, per side,
/// handed out when the simulation creates an object, registered by board and unit index, and taken back.
/// </summary>
public sealed class GameUnitFactory : Singleton<GameUnitFactory>
{
    /// <summary>
    /// Sizes both the side maps and the board registries, so a side or board index has to lie in 0
    /// to 2.
    /// </summary>
    public const int GroupCount = 3;

    /// <summary>
    /// Entries are null until InGame_LoadUnitList runs. Each list holds all copies of one model for
    /// one side, whether waiting or in play.
    /// </summary>
    public Dictionary<ushort, List<InGameObject>>?[] m_unitGames = new Dictionary<ushort, List<InGameObject>>?[GroupCount];
    public List<FtAppearUnitGroupInfo> m_appearUnitGroupList = new();
    public UiUnitHudFactory? m_inGameUnitHuds;
    public string m_unitShadowPath = "char/UnitShadow";
    public string m_itemPrefabPath = "GameObject/InGameItem";
    public SceneObject? m_Root;
    public bool isCreateArUnit;

    /// <summary>The native message box of a bad deck; the desktop writes it to the log.</summary>
    public Action<string, string> ShowNativeMessage { get; set; } = (title, text) => Log.Error(title + ": " + text);

    private static Manager_Data Data => Manager_Data.instance;

    public void InGame_LoadUnitList(SceneObject? rootObj, UiUnitHudFactory? hudFactory, NetRoom? netRoom, bool isCreateArUnit)
    {
        // These fields are set before anything is built: InGame_UnitObject reads the AR flag and
        // the bar factory, and CreateUnit uses the root for views built later in the battle.
        this.isCreateArUnit = isCreateArUnit;
        m_inGameUnitHuds = hudFactory;
        m_Root = rootObj;
        // The maps are replaced, not emptied through their views; removing the objects of an
        // earlier load is the work of Destroy.
        for (int i = 0; i < GroupCount; i++) m_unitGames[i] = new Dictionary<ushort, List<InGameObject>>();
        // With preloading off the maps stay empty, and each model is built by CreateUnit when it
        // is first spawned.
        if (Settings.S.m_Preload == PRELOAD.PRELOAD_NONE) return;
        if (netRoom is not null)
        {
            // Sides are relative to the viewed player: users of the same team become ARMY and the
            // others ENEMY. Without a viewed player, team 0 counts as the viewed one.
            byte viewedTeam = Data.curMatchViewGameUser?.m_byTeamNo ?? 0;
            foreach (var user in netRoom.m_matchUserList)
            {
                InGame_CreateUnitObjects(rootObj, user, user.m_byTeamNo == viewedTeam ? UNIT_SIDE_TYPE.ARMY : UNIT_SIDE_TYPE.ENEMY);
            }
        }
        if (isCreateArUnit || netRoom is null) return;
        InGame_TrapUnitObjects(rootObj, netRoom.m_Canvas, UNIT_SIDE_TYPE.ARMY);
        InGame_TrapUnitObjects(rootObj, netRoom.m_Canvas, UNIT_SIDE_TYPE.ENEMY);
        InGame_TrapUnitObjects(rootObj, netRoom.m_Canvas, UNIT_SIDE_TYPE.NEUTRALITY);
    }

    public void InGame_CreateUnitObjects(SceneObject? rootObj, NetGameUser gameUser, UNIT_SIDE_TYPE sideType)
    {
        // A null card ends the build for this player, friends and items included, while an id of 0
        // is an empty slot and is only skipped.
        foreach (var card in gameUser.m_clsDeckGrix)
        {
            if (card is null)
            {
                ShowNativeMessage("CREATE", "InGame_CreateUnitObjects");
                return;
            }
            if (card.m_nID == 0) continue;
            var code = Data.FindNetCodeGrix(card.m_nID);
            if (code is null)
            {
                Log.Error("Bad read ! NetCodeGrix " + card.m_nID);
                continue;
            }
            bool up = RX_Def.IsUpUnitModel(code.m_byClass, card.m_byLevel);
            InGame_UnitObject(rootObj, code.m_usID, LevelHp(code, card.m_byLevel), code.m_usAbsorbHP, sideType, OBJECT_TYPE.UNIT, up);
            // The second creature a card can bring is built too, with its own class but the level
            // of the card that brings it.
            if (code.m_usBabyID != 0 && Data.FindNetCodeGrix(code.m_usBabyID) is { } baby)
            {
                bool babyUp = RX_Def.IsUpUnitModel(baby.m_byClass, card.m_byLevel);
                InGame_UnitObject(rootObj, baby.m_usID, LevelHp(baby, card.m_byLevel), baby.m_usAbsorbHP, sideType, OBJECT_TYPE.UNIT, babyUp);
            }
            foreach (var call in code.m_usItemCallID)
            {
                // Only call ids above 100 get item views.
                if (call > 100) CreateItem(rootObj, call, sideType);
            }
        }
        // These two are built for each player whatever the deck holds, at level 1.
        foreach (ushort fixedId in new ushort[] { 101, 102 })
        {
            var code = Data.FindNetCodeGrix(fixedId);
            if (code is not null) InGame_UnitObject(rootObj, fixedId, LevelHp(code, 1), code.m_usAbsorbHP, sideType, OBJECT_TYPE.UNIT, false);
        }
        foreach (var friendId in gameUser.m_usDeckFriend)
        {
            if (friendId == 0 || Data.FindNetCodeFriends(friendId) is not { } friend) continue;
            InGame_UnitObject(rootObj, friendId, friend.m_usHP, friend.m_usHP, sideType, OBJECT_TYPE.FRIEND, false);
        }
        foreach (var itemId in gameUser.m_usDeckItem)
        {
            if (itemId != 0) CreateItem(rootObj, itemId, sideType);
        }
        Log.Info("Item Create Factory!1");
    }

    public void InGame_TrapUnitObjects(SceneObject? rootObj, int canvasid, UNIT_SIDE_TYPE sideType)
    {
        // The lookup takes a byte, so the canvas id is clamped instead of wrapped: 300 becomes
        // 255, where a plain cast would give 44. An id of 0 means there is no trap to build.
        ushort id = Data.GetEquipId((byte)Math.Clamp(canvasid, 0, 255));
        if (id == 0 || Data.FindNetCodeEquip(id) is not { } trap) return;
        InGame_UnitObject(rootObj, id, trap.m_usHP, trap.m_usHP, sideType, OBJECT_TYPE.TRAP, false);
    }

    /// <summary>
    /// The hit points of a card level. The relayed level is outside input: it is clamped to the table instead of
    /// indexing past it.
    /// </summary>
    public static int LevelHp(NetCodeGrix code, int level)
    {
        var table = code.m_usLevelHp;
        if (table.Length == 0) return 0;
        // Levels count from 1 and the table from 0: with five entries, level 1 reads index 0, and
        // level 9 reads index 4. Level 0 also reads index 0.
        return table[Math.Clamp(level - 1, 0, table.Length - 1)];
    }

    /// <summary>
    /// The upgraded model is filed and loaded under its id plus 100: id 105 becomes 205 and the
    /// model name Grix_205.
    /// </summary>
    public static ushort ModelKey(ushort tid, bool isUp) => (ushort)(isUp ? tid + 100 : tid);

    public void InGame_UnitObject(SceneObject? rootObj, ushort tid, int hp, int abshp, UNIT_SIDE_TYPE sideType, OBJECT_TYPE type, bool isUP)
    {
        string name = type switch
        {
            OBJECT_TYPE.FRIEND => "Friends_" + tid,
            OBJECT_TYPE.TRAP => "Trap_" + tid,
            _ => "Grix_" + ModelKey(tid, isUP),
        };
        var model = Host.Resources.Load<SceneObject>("Char/Unit/" + name + "/" + name);
        if (model is null)
        {
            // The name changes along with the model, because SetMatrial later builds the material
            // path from the copy's name.
            name = "Grix_101";
            model = Host.Resources.Load<SceneObject>("Char/Unit/" + name + "/" + name);
        }
        if (model is null)
        {
            Log.Error("InGame_UnitObject: no model for " + tid);
            return;
        }
        var shadow = Host.Resources.Load<SceneObject>(m_unitShadowPath);
        // Only plain units have a card entry here. For friends and traps it stays null, so they
        // keep the default attack type and get only level and hit points in their stats.
        var code = type == OBJECT_TYPE.UNIT ? Data.FindNetCodeGrix(tid) : null;
        int count = GetUnitMaxNum(tid);
        var list = new List<InGameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(model);
            // Stand-in models get their clips and visible motion here; a model with its own clip player keeps it.
            if (copy.GetComponent<Grix.Engine.Animation.AnimationPlayer>() is null) copy.AddComponent<UnitModelMotion>();
            if (copy.GetComponent<UnitStat>() is null) FillStat(copy.AddComponent<UnitStat>(), code, hp);
            var unit = copy.AddComponent<GameUnit>();
            // Init creates the state controller and its update table, which StatSetting below may
            // change, so it has to run first.
            unit.Init();
            unit.m_unitSideType = sideType;
            unit.m_grixid = tid;
            copy.AddComponent<BoxCollider>().IsTrigger = true;
            unit.IsArRotate = isCreateArUnit;
            unit.m_objectType = type;
            if (code is not null)
            {
                // Set before StatSetting, which reads the attack type to choose the combat update.
                unit.m_attackType = code.m_byAttackType;
                unit.m_grixKind = code.m_byGrixKind;
            }
            // Neutral views get no bar, and no view gets one when the load was given no bar
            // factory.
            if (sideType != UNIT_SIDE_TYPE.NEUTRALITY && m_inGameUnitHuds is not null)
            {
                var hud = copy.AddComponent<GameUnitHud>();
                hud.m_grixid = tid;
                hud.CreateHud(m_inGameUnitHuds);
            }
            copy.SetActive(false);
            if (rootObj is not null) copy.Transform.SetParent(rootObj.Transform, false);
            unit.StatSetting(hp, abshp);
            list.Add(unit);
            // The name must be in place before SetMatrial, which uses it to find the side's
            // material.
            copy.Name = name;
            // The view's own material is made with the view, so its first spawn in a battle frame only resets it.
            SetMatrial(unit);
            if (shadow is not null)
            {
                var s = SceneObject.Instantiate(shadow);
                // The shadow's X scale is tripled and used on all three axes: a scale of 2 becomes
                // 6, 6, 6.
                s.Transform.LocalScale = new Vector3(3f, 3f, 3f) * s.Transform.LocalScale.X;
                // The shadow is not parented to the unit, so the unit moves and switches it
                // itself, and Destroy has to remove it separately.
                unit.m_shadowObj = s;
                s.SetActive(false);
            }
        }
        // InGame_UnitSpawn works out the same key, so a change to one has to be made in the other.
        File(sideType, type == OBJECT_TYPE.UNIT ? ModelKey(tid, isUP) : tid, list);
    }

    /// <summary>A model without figures of its own carries its card's, at level 1.</summary>
    private static void FillStat(UnitStat stat, NetCodeGrix? code, int hp)
    {
        stat.m_level = 1;
        stat.m_hp = hp;
        if (code is null) return;
        stat.m_spendHoney = code.m_byHoney;
        stat.m_moveSpeed = code.m_usMoveSpeed;
        stat.m_attackSpeed = code.m_usAttackSpeed;
        // A first-level power of 0 leaves the component's own attack value in place.
        if (code.m_usLevelPower.Length > 0 && code.m_usLevelPower[0] > 0) stat.m_attack = code.m_usLevelPower[0];
        stat.m_attackDistance = Math.Max(1, (int)code.m_byAttackLen_1);
    }

    private void File(UNIT_SIDE_TYPE side, ushort key, List<InGameObject> list)
    {
        var map = SideMap(side);
        if (map is null) return;
        // A key already filed is extended, so building more copies in mid-battle keeps the earlier
        // ones, lent or waiting, in the same list.
        if (map.TryGetValue(key, out var existing)) existing.AddRange(list);
        else map[key] = list;
    }

    /// <summary>
    /// Null covers both a side outside 0 to 2 and a side whose map has not been created yet.
    /// </summary>
    private Dictionary<ushort, List<InGameObject>>? SideMap(UNIT_SIDE_TYPE side) =>
        (int)side is >= 0 and < GroupCount ? m_unitGames[(int)side] : null;

    /// <summary>Item views need the item model's own view component; a model without one builds nothing.</summary>
    public void CreateItem(SceneObject? rootObj, ushort tid, UNIT_SIDE_TYPE sideType)
    {
        var model = Host.Resources.Load<SceneObject>(m_itemPrefabPath);
        if (model?.GetComponent<InGameObject>() is null) return;
        int effectSize = 1;
        if (Data.FindNetCodeItems(tid) is { } code)
        {
            // The effect size is the largest of the three damage lengths and at least 1: lengths
            // 0, 2 and 3 give 3, and an unknown item keeps 1.
            effectSize = Math.Max(Math.Max(effectSize, code.m_byDamageLen_1), Math.Max(code.m_byDamageLen_2, code.m_byDamageLen_3));
        }
        int count = GetUnitMaxNum(tid);
        var list = new List<InGameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(model);
            var view = copy.GetComponent<InGameObject>()!;
            view.m_unitSideType = sideType;
            view.m_grixid = tid;
            view.m_objectType = OBJECT_TYPE.ITEM;
            var item = view as Items.GameItem;
            if (item is not null) Items.GameItemFactory.Instance.SetItemObject(item, tid, sideType);
            copy.SetActive(false);
            if (rootObj is not null) copy.Transform.SetParent(rootObj.Transform, false);
            list.Add(view);
            if (item is not null) item.m_effectSize = effectSize;
        }
        File(sideType, tid, list);
    }

    /// <summary>
    /// Sets how many copies one build makes. Without preloading that is one at a time; the minimal
    /// mode gives a few ids more than one; otherwise ids below 801 use the configured maximum and
    /// the rest get 2.
    /// </summary>
    public static int GetUnitMaxNum(int id) => Settings.S.m_Preload switch
    {
        PRELOAD.PRELOAD_NONE => 1,
        PRELOAD.PRELOAD_MIN => id switch { 101 => 3, 102 => 2, 116 => 2, 124 => 5, _ => 1 },
        _ => id < 801 ? GameConfig.m_unitModelMaxNum : 2,
    };

    public bool HasUnitGames(int sideType, ushort id) =>
        sideType is >= 0 and < GroupCount && m_unitGames[sideType] is { } map && map.ContainsKey(id);

    /// <summary>
    /// The tables are tried in the order card, friend, item, trap, and the first that knows the id
    /// decides what is built. The builders return nothing, so success is read from the side map:
    /// true means a list is filed under the key.
    /// </summary>
    public bool CreateUnit(ushort grixid, int level, long unitindex, UNIT_SIDE_TYPE sideType)
    {
        int side = (int)sideType;
        if (Data.FindNetCodeGrix(grixid) is { } code)
        {
            // The level is clamped to a byte before the cast, since a cast alone would wrap 256 to
            // 0 and pick the wrong model.
            bool up = RX_Def.IsUpUnitModel(code.m_byClass, (byte)Math.Clamp(level, 0, 255));
            InGame_UnitObject(m_Root, grixid, LevelHp(code, level), code.m_usAbsorbHP, sideType, OBJECT_TYPE.UNIT, up);
            if (HasUnitGames(side, ModelKey(grixid, up))) return true;
            Log.Error("CreateUnit grix failed");
            return false;
        }
        if (Data.FindNetCodeFriends(grixid) is { } friend)
        {
            InGame_UnitObject(m_Root, grixid, friend.m_usHP, friend.m_usHP, sideType, OBJECT_TYPE.FRIEND, false);
            if (HasUnitGames(side, grixid)) return true;
            Log.Error("CreateUnit friend failed");
            return false;
        }
        if (Data.FindNetCodeItems(grixid) is not null)
        {
            CreateItem(m_Root, grixid, sideType);
            if (HasUnitGames(side, grixid)) return true;
            Log.Error("CreateUnit item failed");
            return false;
        }
        if (Data.FindNetCodeEquip(grixid) is { } trap)
        {
            InGame_UnitObject(m_Root, grixid, trap.m_usHP, trap.m_usHP, sideType, OBJECT_TYPE.TRAP, false);
            if (HasUnitGames(side, grixid)) return true;
            Log.Error("CreateUnit trap failed");
            return false;
        }
        Log.Error("CreateUnit failed : " + grixid);
        return false;
    }

    public static string GetGrixName(int id) =>
        string.Format("{0}({1})", id, LocalizationManager.Get("grixnick", id));

    /// <summary>
    /// Tries three kinds of model in turn: skinned renderers, then direct children named
    /// MaterialChange, then every renderer below the unit. The first two get the view's own copy,
    /// so a hit tint stays on that unit; the last uses the loaded side material directly. Without a
    /// material nothing changes.
    /// </summary>
    public void SetMatrial(GameUnit unit)
    {
        var material = SideMaterial(unit.SceneObject.Name, unit.m_unitSideType);
        if (material is null) return;
        var skinned = unit.SkinnedRenderers;
        if (skinned.Count > 0)
        {
            var own = OwnCopy(unit, material);
            for (int i = 0; i < skinned.Count; i++) skinned[i].Material = own;
            unit.m_mainMat = own;
            return;
        }
        Material? changed = null;
        for (int i = 0; i < unit.Transform.ChildCount; i++)
        {
            var child = unit.Transform.GetChild(i).SceneObject;
            if (child.Name != "MaterialChange" || child.GetComponent<Renderer>() is not { } r) continue;
            // The copy is made at the first matching child and shared by the others, so one colour
            // change reaches all of them.
            changed ??= OwnCopy(unit, material);
            r.Material = changed;
        }
        if (changed is not null)
        {
            unit.m_mainMat = changed;
            return;
        }
        var renderers = _renderers;
        unit.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.SharedMaterial = material;
        // The list is kept for reuse and emptied here so that it does not hold on to renderers
        // between calls.
        renderers.Clear();
        unit.m_mainMat = material;
    }

    private readonly List<Renderer> _renderers = new();
    private readonly Dictionary<(string Model, UNIT_SIDE_TYPE Side), Material?> _sideMaterials = new();

    // Looked up once per model and side: the path was built anew at every spawn.
    private Material? SideMaterial(string model, UNIT_SIDE_TYPE side)
    {
        if (_sideMaterials.TryGetValue((model, side), out var known)) return known;
        string suffix = side switch
        {
            UNIT_SIDE_TYPE.ARMY => "_1",
            UNIT_SIDE_TYPE.ENEMY => "_2",
            _ => "_3",
        };
        var material = Host.Resources.Load<Material>("Char/Unit/" + model + "/Materials/" + model + suffix);
        // A failed load is stored as null as well, so a missing material is looked up only once.
        _sideMaterials[(model, side)] = material;
        return material;
    }

    /// <summary>The view's own copy of its side's material, made once per view and put back to the side's values on each spawn.</summary>
    private static Material OwnCopy(GameUnit unit, Material source)
    {
        if (unit.OwnMaterial is { } own)
        {
            own.CopyFrom(source);
            return own;
        }
        return unit.OwnMaterial = new Material(source);
    }

    public InGameObject? InGame_UnitSpawn(int gameIndex, ushort grixid, int level, long unitindex, UNIT_SIDE_TYPE sideType)
    {
        var code = Data.FindNetCodeGrix(grixid);
        // Only cards have an upgraded model, so friends, items and traps are found under their
        // plain id.
        ushort key = code is not null && RX_Def.IsUpUnitModel(code.m_byClass, (byte)Math.Clamp(level, 0, 255))
            ? ModelKey(grixid, true)
            : grixid;
        var map = SideMap(sideType);
        if (map is null) return null;
        // Covers a model that has not been built for this side, as with preloading off or an
        // object the decks did not announce.
        if (!map.ContainsKey(key) && !CreateUnit(grixid, level, unitindex, sideType))
        {
            Log.Error("InGame_UnitSpawn failed : " + GetGrixName(key));
            return null;
        }
        if (!map.TryGetValue(key, out var list)) return null;
        var view = FirstWaiting(list);
        if (view is null)
        {
            // All copies are in play, so another batch is built. The return value is not needed,
            // because the second search shows whether a free view came of it.
            CreateUnit(grixid, level, unitindex, sideType);
            view = FirstWaiting(list);
            if (view is null) return null;
        }
        // Claims the view at once, so the next search passes over it.
        view.m_isPlayState = true;
        if (view is GameUnit unit)
        {
            int hp;
            int absorb;
            // The hit points come from the table that matches the kind the view was built as. An
            // id missing from its table gives 0.
            switch (unit.m_objectType)
            {
                case OBJECT_TYPE.FRIEND:
                    hp = absorb = Data.FindNetCodeFriends(grixid)?.m_usHP ?? 0;
                    break;
                case OBJECT_TYPE.TRAP:
                    hp = absorb = Data.FindNetCodeEquip(grixid)?.m_usHP ?? 0;
                    break;
                default:
                    hp = code is null ? 0 : LevelHp(code, level);
                    absorb = code?.m_usAbsorbHP ?? 0;
                    break;
            }
            // ChangeTeam may have flipped the side during the last use, so it is set again, and
            // before SetMatrial, which picks the material by side.
            unit.m_unitSideType = sideType;
            SetMatrial(unit);
            unit.StatSetting(hp, absorb);
            // Has to follow SetMatrial, whose copy would overwrite the tint colour set here, and
            // come before the effects are attached, since it empties the list of position
            // followers.
            unit.ReSetObject();
            if (!unit.m_isEffectOnceSet) AttachStateEffects(unit, grixid);
        }
        // UpdateCollisionCheck uses this index to look for neighbours on the same board only.
        view.m_currentGameIndex = gameIndex;
        var group = GetAppearUnitGroup(gameIndex);
        if (group is not null) group.m_appearUnitList[unitindex] = view;
        // The view's object is not activated by this method itself; a waiting view was left
        // inactive when it was built or returned.
        return view;
    }

    private static InGameObject? FirstWaiting(List<InGameObject> list)
    {
        foreach (var v in list)
        {
            // Destroyed views can still be in the list, so the flag alone is not enough.
            if (!v.m_isPlayState && v.IsAlive) return v;
        }
        return null;
    }

    /// <summary>
    /// Of the four state effects only the always-on one is shown at once; the others wait for their
    /// play methods. The flag set at the end keeps a second set from being attached until
    /// RemoveFromGameWorld has released this one.
    /// </summary>
    private static void AttachStateEffects(GameUnit unit, ushort grixid)
    {
        var row = GrixTableFactory.Instance.m_effectTbUnitState.GetData(grixid);
        var pool = GameEffectPool.Instance;
        unit.m_runEffect = Attach(pool, row.m_runEffectId, unit, false);
        unit.m_hitEffect = Attach(pool, row.m_HitEffectId, unit, false);
        unit.m_alwayseffect = Attach(pool, row.m_alwaysEffId, unit, true);
        unit.m_fastRunEffect = Attach(pool, row.m_fastRunEffId, unit, false);
        unit.m_isEffectOnceSet = true;
    }

    private static GameEffect? Attach(GameEffectPool pool, int id, GameUnit unit, bool shown)
    {
        if (id <= 0) return null;
        return pool.SetAttachEffect(id, unit.SceneObject, EffectCreatePos.FX_POS_DEFAULT, true, shown);
    }

    public FtAppearUnitGroupInfo? GetAppearUnitGroup(int gameIndex)
    {
        // The registries are made on first use, and again after ClearAppearUnitList has dropped
        // them. Since they are added in order, the list position equals the board index.
        if (m_appearUnitGroupList.Count == 0)
        {
            for (int i = 0; i < GroupCount; i++) m_appearUnitGroupList.Add(new FtAppearUnitGroupInfo(i));
        }
        return gameIndex is >= 0 and < GroupCount ? m_appearUnitGroupList[gameIndex] : null;
    }

    public bool HasAppearUnit(int gameIndex, long id) => GetAppearUnitGroup(gameIndex)?.m_appearUnitList.ContainsKey(id) ?? false;

    public InGameObject? GetInGameObject(int gameIndex, long unitindex) =>
        GetAppearUnitGroup(gameIndex) is { } g && g.m_appearUnitList.TryGetValue(unitindex, out var v) ? v : null;

    /// <summary>
    /// Null also when the index belongs to a view that is not a unit, such as an item.
    /// </summary>
    public GameUnit? GetGameUnit(int gameIndex, long unitindex) => GetInGameObject(gameIndex, unitindex) as GameUnit;

    /// <summary>
    /// Only the registration ends here. The view stays in its side's list and can be spawned again
    /// under another index. An unknown index is logged and changes nothing.
    /// </summary>
    public void InGame_ReturnGameUnit(int gameIndex, long unitindex)
    {
        var group = GetAppearUnitGroup(gameIndex);
        if (group is null || !group.m_appearUnitList.TryGetValue(unitindex, out var view))
        {
            Log.Error("Don't find DeadUnit index is" + gameIndex);
            return;
        }
        view.RemoveFromGameWorld();
        group.m_appearUnitList.Remove(unitindex);
    }

    /// <summary>
    /// Reused between calls to avoid a new list per update. A state update must therefore not call
    /// UpdateUnits again, as that would change the list while it is being walked.
    /// </summary>
    private readonly List<InGameObject> _updating = new(64);

    public void UpdateUnits(int gameindex)
    {
        var group = GetAppearUnitGroup(gameindex);
        if (group is null || group.m_appearUnitList.Count == 0) return;
        // A state update may return a view (death, goal): walk a copy of the registry.
        _updating.Clear();
        foreach (var view in group.m_appearUnitList.Values) _updating.Add(view);
        foreach (var view in _updating)
        {
            if (view is GameUnit { m_stateCtrl: { } ctrl }) ctrl.UnitStateUpdate();
        }
    }

    /// <summary>
    /// Stops the units where they stand: no speed and the state with the empty update. They stay
    /// registered and visible until they are returned or reset.
    /// </summary>
    public void GameEndUnitStop()
    {
        foreach (var group in m_appearUnitGroupList)
        {
            foreach (var view in group.m_appearUnitList.Values)
        {
            if (!view.IsAlive || view is not GameUnit unit) continue;
            unit.m_moveVellocity = 0f;
            unit.m_stateCtrl?.OnChagneState(UNIT_STATE.NONE, false);
        }
        }
    }

    /// <summary>
    /// Puts away the filed views, in play or not. Units go through their full removal, while other
    /// views are only deactivated, and neutral ones of that kind are left as they are. The
    /// registries keep their entries; ClearAppearUnitList empties them.
    /// </summary>
    public void UnitObjectReset()
    {
        for (int side = 0; side < GroupCount; side++)
        {
            if (m_unitGames[side] is not { } map) continue;
            foreach (var list in map.Values)
            {
                foreach (var view in list)
            {
                if (!view.IsAlive) continue;
                if (view is GameUnit) view.RemoveFromGameWorld();
                else if (side != (int)UNIT_SIDE_TYPE.NEUTRALITY) view.SceneObject.SetActive(false);
            }
            }
        }
    }

    public void ClearAppearUnitList()
    {
        foreach (var group in m_appearUnitGroupList) group.m_appearUnitList.Clear();
        m_appearUnitGroupList.Clear();
    }

    /// <summary>
    /// The shadow goes first and on its own, because it is not a child of the unit. The maps are
    /// emptied but stay in place, so a later spawn can build again, and the registries are cleared
    /// so they do not keep destroyed views.
    /// </summary>
    public void Destroy()
    {
        for (int side = 0; side < GroupCount; side++)
        {
            if (m_unitGames[side] is not { } map) continue;
            foreach (var list in map.Values)
            {
                foreach (var view in list)
                {
                    if (view is GameUnit { m_shadowObj: { } shadow }) SceneObject.Destroy(shadow);
                    if (view.IsAlive) SceneObject.Destroy(view.SceneObject);
                }
                list.Clear();
            }
            map.Clear();
        }
        ClearAppearUnitList();
    }

    /// <summary>Every view filed so far, waiting or not (for the pool census and tests).</summary>
    public int ViewCount(UNIT_SIDE_TYPE side, ushort key) =>
        SideMap(side) is { } map && map.TryGetValue(key, out var list) ? list.Count : 0;
}
