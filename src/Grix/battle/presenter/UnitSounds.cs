using Grix.Battle.Controller;
using Grix.Engine.Logging;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;
using static Grix.Battle.InGameObject;
using Col = Grix.Protocol.Foundation.Tables.TBInGameObjSound.TB_SOUND_COLUMN;

namespace Grix.Battle.Presenter;

/// <summary>
/// Unit sounds of one battle presenter: handlers on each view's hooks chosen from its row of the object sound table,
/// sounds by id, and the loops held through a rebuild.
/// </summary>
public sealed class UnitSounds
{
    public const string CanvasMusic = "bgm_canvas_all2";
    public const int CoatingSoundRow = 410;

    /// <summary>Plays a sound file (file, volume, loop); tests swap it to hear what plays.</summary>
    public Func<string, float, bool, TQSoundObj?> m_playSound = static (file, volume, loop) => ZVSound.Play(file, volume, loop, null, null);

    /// <summary>Name of the clip a sound object now plays, and its stop; swapped with the player in tests.</summary>
    public Func<TQSoundObj, string?> m_soundClipName = static so => so.audio_src?.Clip?.Name;
    public Action<TQSoundObj> m_stopSound = static so => so.Stop();

    public Random m_soundRandom = new();

    private static TBInGameObjSound ObjSound => GrixTableFactory.Instance.m_gameObjSound;

    private static string File(InGameObject view, Col column) => ObjSound.GetData(view.m_grixid, column);

    private TQSoundObj? Play(string file, float volume, bool loop) =>
        file.Length == 0 || GameLoop.IsForcePlayTime ? null : m_playSound(file, volume, loop);

    // A rebuild re-raises every unit's state at once: its one-shots would sound together and each moving or waiting
    // unit would start a loop only to stop it a moment later. Loops asked for meanwhile wait for the first frame after
    // the rebuild and play for the units that still want them; one-shots are dropped.
    private const int CombatReadySlot = 3;
    private readonly Dictionary<(InGameObject View, int Slot), (string File, float Volume)> _heldLoops = new();
    private readonly List<KeyValuePair<(InGameObject View, int Slot), (string File, float Volume)>> _playingHeld = new();

    private TQSoundObj? PlayLoop(InGameObject view, int slot, string file, float volume)
    {
        if (file.Length == 0) return null;
        if (!GameLoop.IsForcePlayTime) return m_playSound(file, volume, true);
        _heldLoops[(view, slot)] = (file, volume);
        return null;
    }

    private void ReleaseHeldLoop(InGameObject view, int slot)
    {
        if (_heldLoops.Count > 0) _heldLoops.Remove((view, slot));
    }

    /// <summary>Starts the loops held through a rebuild, once the driver runs in real time again.</summary>
    public void PlayHeldLoops()
    {
        if (_heldLoops.Count == 0 || GameLoop.IsForcePlayTime) return;
        _playingHeld.Clear();
        _playingHeld.AddRange(_heldLoops);
        _heldLoops.Clear();
        foreach (var ((view, slot), (file, volume)) in _playingHeld)
        {
            if (!view.IsAlive || !view.m_isPlayState || !view.SceneObject.ActiveInHierarchy) continue;
            var so = m_playSound(file, volume, true);
            if (slot == CombatReadySlot) view.m_combatReadySoundList = so;
            else if (so is not null) view.m_moveSoundList[slot] = so;
        }
        _playingHeld.Clear();
    }

    /// <summary>Loops held for views of an earlier board are not played.</summary>
    public void ForgetHeldLoops() => _heldLoops.Clear();

    // Made once per presenter: a method group handed to each view was a new delegate per hook and view.
    private Action<InGameObject>? _spawn, _spcMove1, _spcMove2, _normalMove, _moveStop, _combat, _combatReady, _combatReadyStop, _myHit, _dead;

    public void SetSoundEvent(InGameObject view, bool isSpcMove)
    {
        if (view.m_isSoundOnceSet) return;
        if (File(view, Col.SPAWN1).Length > 0 || File(view, Col.VOICE1).Length > 0)
        {
            view.AddEventHandler(INGAME_OBJ_EVENT.SPAWN, _spawn ??= PlaySpawnSound);
        }
        if (isSpcMove)
        {
            if (File(view, Col.MOVE1).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.MOVE1, _spcMove1 ??= PlaySPCUnitMove1Sound);
            if (File(view, Col.MOVE2).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.MOVE2, _spcMove2 ??= PlaySPCUnitMove2Sound);
        }
        else
        {
            view.AddEventHandler(INGAME_OBJ_EVENT.MOVE1, _normalMove ??= PlayNormalUnitMove);
        }
        view.AddEventHandler(INGAME_OBJ_EVENT.MOVE_STOP, _moveStop ??= StopMoveSound);
        if (File(view, Col.COMBAT1).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT, _combat ??= PlayComBatSound);
        if (File(view, Col.COMBAT_READY).Length > 0)
        {
            view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT_READY, _combatReady ??= PlayComBatReadySound);
            view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT_READY_STOP, _combatReadyStop ??= StopComBatReadySound);
        }
        if (File(view, Col.MYHIT).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.MYHIT, _myHit ??= PlayMyHitSound);
        view.AddEventHandler(INGAME_OBJ_EVENT.DEAD, _dead ??= playDeadSound);
        view.m_isSoundOnceSet = true;
    }

    public void PlaySpawnSound(InGameObject view)
    {
        Play(File(view, Col.SPAWN1), ObjSound.GetVolume(view.m_grixid, Col.SPAWN_VOLUME), false);
        float voice = ObjSound.GetVolume(view.m_grixid, Col.VOICE_VOLUME);
        var second = File(view, Col.VOICE2);
        var chosen = second.Length > 0 && m_soundRandom.Next(2) == 1 ? second : File(view, Col.VOICE1);
        Play(chosen, voice, false);
    }

    private static readonly Col[] MoveColumns = { Col.MOVE1, Col.MOVE2, Col.MOVE3 };

    public void PlayNormalUnitMove(InGameObject view)
    {
        float volume = ObjSound.GetVolume(view.m_grixid, Col.MOVE_VOLUME);
        for (int i = 0; i < MoveColumns.Length; i++)
        {
            if (PlayLoop(view, i, File(view, MoveColumns[i]), volume) is { } so) view.m_moveSoundList[i] = so;
        }
    }

    public void PlaySPCUnitMove1Sound(InGameObject view)
    {
        if (PlayLoop(view, 0, File(view, Col.MOVE1), ObjSound.GetVolume(view.m_grixid, Col.MOVE_VOLUME)) is { } so) view.m_moveSoundList[0] = so;
    }

    public void PlaySPCUnitMove2Sound(InGameObject view)
    {
        float volume = ObjSound.GetVolume(view.m_grixid, Col.MOVE_VOLUME);
        if (Play(File(view, Col.MOVE2), volume, false) is { } two) view.m_moveSoundList[1] = two;
        if (Play(File(view, Col.MOVE3), volume, false) is { } three) view.m_moveSoundList[2] = three;
    }

    public void StopMoveSound(InGameObject view)
    {
        for (int i = 0; i < view.m_moveSoundList.Length; i++)
        {
            ReleaseHeldLoop(view, i);
            if (view.m_moveSoundList[i] is not { } so) continue;
            var clip = m_soundClipName(so);
            // A pooled sound object may meanwhile carry the canvas music: cutting it would silence the board.
            if (clip == CanvasMusic)
            {
                Log.Error("사운드 bgm 에러!!! 임시로 막음!!! StopMoveSound : " + i + "    :" + clip);
                continue;
            }
            m_stopSound(so);
            view.m_moveSoundList[i] = null;
        }
    }

    public void PlayComBatSound(InGameObject view)
    {
        float volume = ObjSound.GetVolume(view.m_grixid, Col.COMBAT_VOLUME);
        if (ObjSound.GetSelectType(view.m_grixid, Col.CS_TYPE) != 0)
        {
            Play(File(view, m_soundRandom.Next(2) == 0 ? Col.COMBAT1 : Col.COMBAT2), volume, false);
            return;
        }
        Play(File(view, Col.COMBAT1), volume, false);
        Play(File(view, Col.COMBAT2), volume, false);
    }

    public void PlayComBatReadySound(InGameObject view) =>
        view.m_combatReadySoundList = PlayLoop(view, CombatReadySlot, File(view, Col.COMBAT_READY), ObjSound.GetVolume(view.m_grixid, Col.COMBAT_VOLUME));

    public void StopComBatReadySound(InGameObject view)
    {
        ReleaseHeldLoop(view, CombatReadySlot);
        if (view.m_combatReadySoundList is not { } so) return;
        // Every state change stops it: once back in its pool the object may already play another unit's sound.
        m_stopSound(so);
        view.m_combatReadySoundList = null;
    }

    public void PlayMyHitSound(InGameObject view) =>
        Play(File(view, Col.MYHIT), ObjSound.GetVolume(view.m_grixid, Col.HIT_VOLUME), false);

    public void playDeadSound(InGameObject view)
    {
        float volume = ObjSound.GetVolume(view.m_grixid, Col.DEAD_VOLUME);
        var events = GrixTableFactory.Instance.m_gameEventSound;
        int key = (int)(m_soundRandom.Next(2) == 0 ? INGAME_EVENT.UNIT_DEAD1 : INGAME_EVENT.UNIT_DEAD2);
        var file = events.GetData(key, TBInGameEventSound.TB_SOUND_COLUMN.SOUND);
        if (file.Length > 0) Play(file, volume, events.IsLoop(key));
        Play(File(view, Col.DEAD1), volume, false);
        Play(File(view, Col.DEAD2), volume, false);
    }

    public void PlayHitSound(ushort grixid)
    {
        float volume = ObjSound.GetVolume(grixid, Col.HIT_VOLUME);
        Play(ObjSound.GetData(grixid, Col.HIT1), volume, false);
        if (ObjSound.GetSelectType(grixid, Col.HS_TYPE) == 0) Play(ObjSound.GetData(grixid, Col.HIT2), volume, false);
    }

    public void PlayHitReleseSound(int grixid)
    {
        if (ObjSound.GetSelectType(grixid, Col.HS_TYPE) != 1) return;
        var file = ObjSound.GetData(grixid, Col.HIT2);
        if (file.Length == 0) return;
        float volume = ObjSound.GetVolume(grixid, Col.HIT_VOLUME);
        Play(file, volume, false);
        Log.Info("Hit ReleseSound " + file + " 볼륨 " + volume);
    }

    public void PlayCottingSound() =>
        Play(ObjSound.GetData(CoatingSoundRow, Col.MOVE2), ObjSound.GetVolume(CoatingSoundRow, Col.MOVE_VOLUME), false);

    public void PlayGoalSound(InGameObject view) => PlayEventOnce(INGAME_EVENT.POTAL_IN);

    public void PlayBallGoalSound(InGameObject view) => PlayEventOnce(INGAME_EVENT.BALL_POTAL_IN);

    private void PlayEventOnce(INGAME_EVENT e)
    {
        var events = GrixTableFactory.Instance.m_gameEventSound;
        Play(events.GetData((int)e, TBInGameEventSound.TB_SOUND_COLUMN.SOUND), events.GetVolume((int)e), false);
    }
}
