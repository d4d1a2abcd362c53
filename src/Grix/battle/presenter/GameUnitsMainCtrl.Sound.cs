using Grix.Engine.Logging;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using static Grix.Battle.InGameObject;
using Col = Grix.Foundation.Tables.TBInGameObjSound.TB_SOUND_COLUMN;

namespace Grix.Battle.Presenter;

/// <summary>Unit sounds: handlers on each view's hooks chosen from its row of the object sound table, and sounds by id.</summary>
public partial class GameUnitsMainCtrl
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

    private TQSoundObj? Play(string file, float volume, bool loop) => file.Length == 0 ? null : m_playSound(file, volume, loop);

    public void SetSoundEvent(InGameObject view, bool isSpcMove)
    {
        if (view.m_isSoundOnceSet) return;
        if (File(view, Col.SPAWN1).Length > 0 || File(view, Col.VOICE1).Length > 0)
            view.AddEventHandler(INGAME_OBJ_EVENT.SPAWN, PlaySpawnSound);
        if (isSpcMove)
        {
            if (File(view, Col.MOVE1).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.MOVE1, PlaySPCUnitMove1Sound);
            if (File(view, Col.MOVE2).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.MOVE2, PlaySPCUnitMove2Sound);
        }
        else
        {
            view.AddEventHandler(INGAME_OBJ_EVENT.MOVE1, PlayNormalUnitMove);
        }
        view.AddEventHandler(INGAME_OBJ_EVENT.MOVE_STOP, StopMoveSound);
        if (File(view, Col.COMBAT1).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT, PlayComBatSound);
        if (File(view, Col.COMBAT_READY).Length > 0)
        {
            view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT_READY, PlayComBatReadySound);
            view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT_READY_STOP, StopComBatReadySound);
        }
        if (File(view, Col.MYHIT).Length > 0) view.AddEventHandler(INGAME_OBJ_EVENT.MYHIT, PlayMyHitSound);
        view.AddEventHandler(INGAME_OBJ_EVENT.DEAD, playDeadSound);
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

    public void PlayNormalUnitMove(InGameObject view)
    {
        float volume = ObjSound.GetVolume(view.m_grixid, Col.MOVE_VOLUME);
        var columns = new[] { Col.MOVE1, Col.MOVE2, Col.MOVE3 };
        for (int i = 0; i < columns.Length; i++)
            if (Play(File(view, columns[i]), volume, true) is { } so) view.m_moveSoundList[i] = so;
    }

    public void PlaySPCUnitMove1Sound(InGameObject view)
    {
        if (Play(File(view, Col.MOVE1), ObjSound.GetVolume(view.m_grixid, Col.MOVE_VOLUME), true) is { } so) view.m_moveSoundList[0] = so;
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
        view.m_combatReadySoundList = Play(File(view, Col.COMBAT_READY), ObjSound.GetVolume(view.m_grixid, Col.COMBAT_VOLUME), true);

    public void StopComBatReadySound(InGameObject view)
    {
        if (view.m_combatReadySoundList is { } so) m_stopSound(so);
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
