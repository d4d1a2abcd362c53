using Grix.Engine.Logging;
using Grix.Protocol.Records.Match;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.Simulation.Driver;

public partial class RX_GamePlayer
{
    /// <summary>
    /// Queues a spawn under its server index; false when that index is queued already. An event for a past frame is
    /// logged, queued, and dropped at the next tick.
    /// </summary>
    public bool EnqueueEventInfo(RX_EventInfo eventInfo)
    {
        if (eventInfo.frame < game.curFrame) Log.Error("잘못된 프레임입니다. " + eventInfo);
        if (!curEventQueue.Add(eventInfo))
        {
            Log.Error("이미 입력된 유닛생성이벤트정보 " + eventInfo);
            return false;
        }
        return true;
    }

    /// <summary>Applies the events of the world's current frame in queue order and drops those already past.</summary>
    public void ProcessEventQueue()
    {
        long curFrame = game.curFrame;
        int count = curEventQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var it = curEventQueue[i];
            if (it.frame > curFrame) continue;
            curEventQueue.MarkForRemoval(i);
            if (it.frame == curFrame)
            {
                // A malformed spawn (its reason already logged) counts as skipped, as a late one does.
                if (!game.SpawnUnit((GAME_OBJECT_TYPE)it.m_gameObjectType, it.playerIndex, it.grixIndex, it.unitId,
                    it.levelIndex, it.spawnTileX, it.spawnTileY, 100, true, 0, 0, it.spawnIndex))
                {
                    m_SkipUnitCount++;
                }

                if (it.onEventProcess is not null && (!s_forcePlayTime || _services.Match.m_gameViewMode == 2))
                {
                    it.onEventProcess();
                }
                continue;
            }
            m_SkipUnitCount++;
            SetDebugFrame((int)m_nTimerCount, (int)m_clinetTimerCount);
            var scene = _services.Scene;
            scene.CollectInGamePacket("UNIT_CREATE_SKIP" + m_SkipUnitCount);
            scene.CollectInGamePacket("ClinetFrame:" + m_clinetTimerCount);
            scene.CollectInGamePacket(" ServerFrame:" + m_nTimerCount);
            scene.CollectInGamePacket(" UnitFrame:" + it.frame);
            Log.Warning("UNIT_CREATE_SKIP : it.frame : " + it.frame + "  : " + curFrame);
        }
        curEventQueue.RemoveMarked();
    }

    /// <summary>Hands the server's records of a frame to the HUD and the honey logic.</summary>
    public void ProcessGameInfo(int currentFrame)
    {
        if (currentFrame > game.totalFrame + 1) return;
        var points = m_gamePointinfo?[currentFrame];
        if (points is not null)
        {
            for (int i = 0; i < points.Count; i++)
            {
                _services.Hud.UpdateGameTilePaintCount(points[i].m_paintTileCount0, points[i].m_paintTileCount1,
                    points[i].totalTileCount);
            }
        }
        var honeys = m_honeyDatas?[currentFrame];
        if (honeys is not null)
        {
            for (int i = 0; i < honeys.Count; i++) _services.Scene.UpdateRoomHoney(honeys[i]);
        }
    }

    public void ClearEventQueue() => curEventQueue.Clear();

    public void CreateDefaultEventQueue()
    {
        curEventQueue.Clear();
        saveEventList.Clear();
    }

    /// <summary>Creates the two map traps: owned by the viewed user and its opponent, or ownerless.</summary>
    public void CreateTrap()
    {
        var trapCtrl = game.m_trapCtrl;
        if (trapCtrl.m_objStat.m_transType != 0)
        {
            trapCtrl.CreateTrap(0, -1);
            trapCtrl.CreateTrap(1, -1);
            return;
        }
        var room = game.netRoom;
        long viewedUserNo = _services.Match.curMatchViewGameUser?.m_nUserNo ?? 0;
        long otherUserNo = room?.FindOtherTeamMatchUser(viewedUserNo)?.m_nUserNo ?? 0;
        bool viewedIsFirst = room is not null && room.GetTeamNum(viewedUserNo) == 1;
        trapCtrl.CreateTrap(0, viewedIsFirst ? viewedUserNo : otherUserNo);
        trapCtrl.CreateTrap(1, viewedIsFirst ? otherUserNo : viewedUserNo);
        trapCtrl.GameStart();
    }

    /// <summary>The player's spawn request went out: wait for its echo.</summary>
    public void SendSpawnPacket() => _echoWait.Send();

    /// <summary>Per engine frame in play and spectating: advance the echo wait, lag from 2 s, wifi mark from 4 s.</summary>
    public void CheckSpawnPacketDelayUpdate()
    {
        if (!_echoWait.IsWaiting) return;
        if (_echoWait.Advance(_services.GameClock.GetDeltaTime())) _services.Hud.SetWifiMark(true);
    }

    /// <summary>The echo, a refusal or the result arrived: end the wait and any lag.</summary>
    public void RelseSpawnPacket()
    {
        if (_echoWait.Release()) _services.Hud.SetWifiMark(false);
    }

    public void ReleseRack()
    {
        _services.Hud.SetWifiMark(false);
        m_isRack = true;
    }
}
