/*
 * Builds the battle scene on the shared bench world of BattleFrameBench (its room, definitions and
 * hand-fired timer) and drives it by hand to three moments worth a picture. Run waits for the game
 * to start, plays 60 simulation ticks, then calls the presenter, shooter and bullet factory
 * directly instead of waiting for play to produce those effects. Frames moves the window on
 * between calls and Shot saves the result, so each picture also shows whatever earlier steps left
 * on the board.
 */
using Grix.Battle.Bullets;
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Raylib;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Definitions;

namespace Grix.Bench.Battle;

/// <summary>
/// Screenshots of the battle board in the window (run under xvfb-run -a): a capsule in flight, a weapon bullet, battle
/// items, the laser wall with its towers and the touch balls, written to artifacts/battle-presentation/.
/// </summary>
public static class BattleShotsBench
{
    /// <summary>
    /// These match the user numbers Install puts in the room: 1001 on team 1 and 1002 on team 2.
    /// </summary>
    private const long User1 = 1001, User2 = 1002;

    public static int Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("battle-shots: no display (run under xvfb-run -a)");
            return 1;
        }
        string folder = args.Length > 0 ? args[0] : Path.Combine("artifacts", "battle-presentation");
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink(LogLevel.Exception);
        using var host = new EngineHost(EngineOptions.ForTests(BattleFrameBench.FindContent()));
        using var view = new RaylibWindow(host, new WindowOptions { Title = "battle shots", TargetFps = 0, Audio = false });
        try
        {
            var timer = BattleFrameBench.Install(host);
            // Install replaces Manager_Data.instance, so the item definitions must be added after
            // it.
            foreach (ushort id in new ushort[] { 502, 504 }) Manager_Data.instance.m_codeItemList.Add(new NetCodeItem { m_usID = id, m_byDamageLen_1 = 1 });
            var loop = InGameScene.Build(host);
            // Gives up quietly after 400 frames; the start packet goes in only once the camera
            // motion reports its start.
            for (int i = 0; i < 400 && !loop.gamePlayer.m_isServerGameStart; i++)
            {
                view.Frame(1f / 60f);
                if (loop.CameraMotion!.m_isGameStart && !loop.m_bGameStart) loop.Recv_ROOM_GAMEPLAY_START(BattleFrameBench.GameplayStart());
            }
            // Each tick gets 12 frames of 1/60 s, or 0.2 s, so 60 ticks advance the scene 12 s.
            for (int i = 0; i < 60; i++)
            {
                timer.Fire();
                loop.gamePlayer.SetFrame(loop.gamePlayer.m_nTimerCount + 1);
                Frames(view, 12);
            }
            var presenter = loop.Presenter!;
            var board = loop.Board!;

            presenter.OnLaserWallStart();
            presenter.OnCreateItem(0, User1, 1, 90001, 504, 1, 5, -1);
            presenter.OnCreateItem(0, User2, 2, 90002, 504, 3, 1, -1);
            presenter.OnItemCommonEffect(0, User2, 502, 3, 1, false, 10f, false, false);
            Frames(view, 10);
            Shot(view, folder, "items-wall-balls.png");

            loop.m_shooter[0]!.Shot(board.GetTile(2, 2)!, 1.2f, grixIndex: 0, unitIndex: 99);
            var bullets = GameBulletFactory.Instance!;
            // Fills the queue for 105 first, because Dequeue throws on an empty queue.
            bullets.CreateBullets(105, false, 1);
            var bullet = bullets.m_weaponBullets[105].Dequeue();
            // The orb's trailing effect, as the factory hands it to a creature's bullet.
            bullet.m_ingEffect = Grix.Battle.Effects.GameEffectPool.Instance.GetEffect(1003, true, false);
            bullet.SceneObject.SetActive(true);
            // Shot receives only the target, so the bullet is placed beforehand, 40 units above
            // the centre of tile (0, 6).
            bullet.Transform.Position = board.GetTile(0, 6)!.m_CenterWorldposition + new System.Numerics.Vector3(0f, 40f, 0f);
            bullet.Shot(1.2f, board.GetTile(4, 0)!.m_CenterWorldposition, true);
            Frames(view, 30);
            Shot(view, folder, "capsule-and-bullet-in-flight.png");

            presenter.OnLaserWallEnd();
            Frames(view, 10);
            Shot(view, folder, "wall-down.png");
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static void Frames(RaylibWindow view, int n)
    {
        for (int i = 0; i < n; i++) view.Frame(1f / 60f);
    }

    /// <summary>
    /// A failed save is only printed: the run carries on and still returns 0.
    /// </summary>
    private static void Shot(RaylibWindow view, string folder, string name)
    {
        view.Render();
        var path = Path.Combine(folder, name);
        Console.WriteLine(view.SaveScreenshot(path) ? "battle-shots: " + path : "battle-shots: not written " + path);
    }
}
