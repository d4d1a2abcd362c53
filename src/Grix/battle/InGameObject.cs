using Grix.Engine.Scene;
using Grix.Foundation.Sound;

namespace Grix.Battle;

/// <summary>
/// Base of every view that stands on the battle board: creature and friend units, board traps and items. The
/// simulation only holds it as an opaque reference.
/// </summary>
public abstract class InGameObject : Component
{
    public enum OBJECT_TYPE
    {
        UNIT = 0,
        FRIEND = 1,
        ITEM = 2,
        TRAP = 3,
    }

    public enum UNIT_SIDE_TYPE
    {
        ARMY = 0,
        ENEMY = 1,
        NEUTRALITY = 2,
        GAME_USE_MAX = 2,
        TOTOAL_MAX = 3,
    }

    public enum INGAME_OBJ_EVENT
    {
        SPAWN = 0,
        MOVE1 = 1,
        MOVE2 = 2,
        MOVE_STOP = 3,
        COMBAT = 4,
        COMBAT_READY = 5,
        COMBAT_READY_STOP = 6,
        HIT = 7,
        MYHIT = 8,
        DEAD = 9,
        GOAL = 10,
        MAX = 11,
    }

    public UNIT_SIDE_TYPE m_unitSideType;
    public ushort m_grixid;
    public bool m_isPlayState;
    public OBJECT_TYPE m_objectType;
    public TQSoundObj?[] m_moveSoundList = new TQSoundObj?[3];
    public TQSoundObj? m_combatReadySoundList;
    public Event_InGameObj[] m_cInGameEvents = NewEvents();
    public bool m_isSoundOnceSet;
    public bool m_isEffectOnceSet;
    public int m_currentGameIndex;
    public float m_collistionLength;

    private ViewHandle? _handle;

    /// <summary>The reference the simulation keeps of this view.</summary>
    public ViewHandle Handle => _handle ??= new ViewHandle(this);

    private static Event_InGameObj[] NewEvents()
    {
        var events = new Event_InGameObj[(int)INGAME_OBJ_EVENT.MAX];
        for (int i = 0; i < events.Length; i++) events[i] = new Event_InGameObj();
        return events;
    }

    /// <summary>Raises one of the view's event hooks.</summary>
    public void RaiseEvent(INGAME_OBJ_EVENT kind) => m_cInGameEvents[(int)kind].Raise(this);

    public void AddEventHandler(INGAME_OBJ_EVENT kind, Action<InGameObject> handler) =>
        m_cInGameEvents[(int)kind].Add(handler);

    /// <summary>Prepares the view for a new use; the pool calls it at every spawn.</summary>
    public virtual void ReSetObject()
    {
    }

    /// <summary>Takes the view out of the battle.</summary>
    public virtual void RemoveFromGameWorld()
    {
        SceneObject.SetActive(false);
        m_isPlayState = false;
        m_isEffectOnceSet = false;
    }

    /// <summary>The unit state controller calls it at every state change, before it stores the new state.</summary>
    public virtual void OnStateCallEvent(UNIT_STATE newstate, UNIT_STATE currentstate)
    {
    }

    // Views are handed out by their pool; a copy starts as the template's fresh view, not sharing its hooks.
    protected override void CopyFrom(Component template, CloneMap map)
    {
        var t = (InGameObject)template;
        m_unitSideType = t.m_unitSideType;
        m_grixid = t.m_grixid;
        m_objectType = t.m_objectType;
        m_collistionLength = t.m_collistionLength;
    }
}
