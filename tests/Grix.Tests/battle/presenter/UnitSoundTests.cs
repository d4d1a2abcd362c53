/*
 * Feeds the presenter sound rows made for the tests and checks which files play, how loudly and
 * whether they loop. The constructor swaps the presenter's play, clip-name and stop functions for
 * recorders, so the results are read from the lists they fill. Most tests attach handlers to a
 * bare view with SetSoundEvent and then raise its events; others call the sounds by id or run a
 * relayed spawn. The rows live in a shared table, which is why Dispose removes them.
 */
using Grix.Battle;
using Grix.Battle.Presenter;
using Grix.Engine.Scene;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using static Grix.Battle.InGameObject;
using Grix.Testing;

namespace Grix.Tests.Battle.Presenter;

/// <summary>Unit sounds: the handlers each view's row earns, what its hooks play, and the sounds by id.</summary>
public sealed class UnitSoundTests : IDisposable
{
    private const int Full = 7001, Silent = 7002, Mixed = 7003, Release = 7004;

    private readonly BattleFixture _f = new();
    private readonly GameUnitsMainCtrl _presenter;
    private readonly List<(string File, float Volume, bool Loop)> _played = new();
    private readonly List<TQSoundObj> _stopped = new();
    private readonly Dictionary<TQSoundObj, string> _clips = new();

    public UnitSoundTests()
    {
        var loop = _f.Enter();
        _presenter = loop.GetComponent<GameUnitsMainCtrl>()!;
        // A fixed seed makes the random choice between two combat files repeat from run to run.
        _presenter.m_soundRandom = new Random(7);
        // Each play returns a real sound object, because views keep it in their slots and hand it
        // back to be stopped. The file is remembered per object so the clip-name function can
        // answer for it.
        _presenter.m_playSound = (file, volume, loop) =>
        {
            _played.Add((file, volume, loop));
            var so = new SceneObject("snd").AddComponent<TQSoundObj>();
            _clips[so] = file;
            return so;
        };
        _presenter.m_soundClipName = so => _clips.GetValueOrDefault(so);
        // Stopping only takes a note; the object and its clip name stay, so a test can still
        // compare them afterwards.
        _presenter.m_stopSound = so => _stopped.Add(so);
        // columns: id, voice1, voice2, move1..3, cs type, combat1, combat2, ready, hs type, hit1, hit2, myhit, spawn1, spawn2, dead1, dead2, volumes ×6
        Row(Full, "v1", "", "m1", "m2", "m3", "0", "c1", "c2", "cr", "0", "h1", "h2", "mh", "s1", "", "d1", "d2", "80", "60", "90", "70", "100", "50");
        Row(Silent, "", "", "", "", "", "0", "", "", "", "0", "", "", "", "", "", "", "", "", "", "", "", "", "");
        Row(Mixed, "", "", "", "", "", "1", "c1", "c2", "", "1", "h1", "", "", "", "", "", "", "", "", "90", "", "", "");
        Row(Release, "", "", "", "", "", "0", "", "", "", "1", "h1", "h2", "", "", "", "", "", "", "", "", "40", "", "");
    }

    public void Dispose()
    {
        // The table factory is a singleton and outlives this instance, so rows left behind would
        // be visible to later tests.
        foreach (var id in new[] { Full, Silent, Mixed, Release }) GrixTableFactory.Instance.m_gameObjSound.m_table.Remove(id);
        _f.Dispose();
    }

    /// <summary>
    /// Builds a row from text cells by position, with the id as the first column. A row of the same
    /// id is removed first, so the add does not meet a duplicate. Volumes are percentages: the cell
    /// "80" is heard as 0.8.
    /// </summary>
    private static void Row(int id, params string[] cells)
    {
        var table = GrixTableFactory.Instance.m_gameObjSound;
        table.m_table.Remove(id);
        table.m_table.Add(id, table.ReadData(new[] { id.ToString() }.Concat(cells).ToArray()));
    }

    private sealed class View : InGameObject { }

    private static View NewView(int id)
    {
        var view = new SceneObject("view" + id).AddComponent<View>();
        view.m_grixid = (ushort)id;
        return view;
    }

    private List<string> Files() => _played.Select(p => p.File).ToList();

    [Fact]
    public void A_full_row_plays_each_hook_and_a_pooled_view_gets_its_handlers_once()
    {
        var view = NewView(Full);
        _presenter.SetSoundEvent(view, isSpcMove: false);
        // The repeated call stands for a view reused from a pool. If it attached handlers again,
        // the spawn below would play four files instead of two.
        _presenter.SetSoundEvent(view, isSpcMove: false);

        view.RaiseEvent(INGAME_OBJ_EVENT.SPAWN);
        // The empty second spawn and voice cells are skipped. The spawn file plays at 100 percent
        // and the voice at 80.
        Assert.Equal(new[] { "s1", "v1" }, Files());
        Assert.Equal(new[] { 1f, 0.8f }, _played.Select(p => p.Volume));

        _played.Clear();
        view.RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
        Assert.Equal(new[] { ("m1", 0.6f, true), ("m2", 0.6f, true), ("m3", 0.6f, true) }, _played);
        Assert.All(view.m_moveSoundList, Assert.NotNull);

        _played.Clear();
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
        view.RaiseEvent(INGAME_OBJ_EVENT.MYHIT);
        view.RaiseEvent(INGAME_OBJ_EVENT.HIT);
        view.RaiseEvent(INGAME_OBJ_EVENT.GOAL);
        // HIT and GOAL add nothing here. The row's hit files h1 and h2 are played by id through
        // PlayHitSound instead.
        Assert.Equal(new[] { "c1", "c2", "mh" }, Files());

        _played.Clear();
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY);
        // Taken before the stop events, so the check does not depend on what they leave in the
        // field.
        var ready = view.m_combatReadySoundList;
        Assert.Equal(("cr", 0.9f, true), Assert.Single(_played));
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY_STOP);
        // The second stop finds nothing left to stop, so only one entry is recorded.
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY_STOP);
        Assert.Same(ready, Assert.Single(_stopped));

        _played.Clear();
        view.RaiseEvent(INGAME_OBJ_EVENT.DEAD);
        // Only d1 and d2 are compared by name. Any other file played on death is held just to the
        // volume of 0.5.
        Assert.Equal(new[] { "d1", "d2" }, Files().Where(f => f is "d1" or "d2"));
        Assert.All(_played, p => Assert.Equal(0.5f, p.Volume));
    }

    [Fact]
    public void A_row_without_files_stays_silent()
    {
        var view = NewView(Silent);
        _presenter.SetSoundEvent(view, isSpcMove: true);
        // DEAD is not raised, so the silence checked here covers the remaining hooks.
        foreach (var e in Enum.GetValues<INGAME_OBJ_EVENT>().Where(e => e != INGAME_OBJ_EVENT.MAX && e != INGAME_OBJ_EVENT.DEAD))
            view.RaiseEvent(e);
        Assert.Empty(_played);
        // The view is marked as set up even though its row names no files.
        Assert.True(view.m_isSoundOnceSet);
    }

    [Fact]
    public void With_a_chosen_combat_type_each_combat_plays_one_of_the_two_files()
    {
        var view = NewView(Mixed);
        _presenter.SetSoundEvent(view, isSpcMove: false);
        var seen = new HashSet<string>();
        // Each raise must play exactly one file, and 40 raises with the seeded random must bring
        // up both.
        for (int i = 0; i < 40; i++)
        {
            _played.Clear();
            view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
            seen.Add(Assert.Single(_played).File);
        }
        Assert.Equal(new HashSet<string> { "c1", "c2" }, seen);
    }

    [Fact]
    public void Stopping_move_sounds_spares_a_slot_now_playing_the_canvas_music()
    {
        var view = NewView(Full);
        _presenter.SetSoundEvent(view, isSpcMove: false);
        view.RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
        var music = view.m_moveSoundList[0]!;
        // Relabels the object in slot 0 as if it had since been reused for the music. The slot
        // still points to it, so only the clip name can tell the two uses apart.
        _clips[music] = GameUnitsMainCtrl.CanvasMusic;

        view.RaiseEvent(INGAME_OBJ_EVENT.MOVE_STOP);
        Assert.Same(music, view.m_moveSoundList[0]);
        Assert.Null(view.m_moveSoundList[1]);
        Assert.Null(view.m_moveSoundList[2]);
        // Slots 1 and 2 are stopped and emptied; slot 0 is left as it was.
        Assert.Equal(2, _stopped.Count);
        Assert.DoesNotContain(music, _stopped);
    }

    [Fact]
    public void A_rebuild_drops_one_shots_and_plays_the_loops_still_wanted_once_it_is_over()
    {
        // One view per outcome: walking keeps its move loops, stopped ends them during the
        // rebuild, waiting holds a ready loop, and removed leaves play before the rebuild is over.
        var walking = NewView(Full);
        var stopped = NewView(Full);
        var waiting = NewView(Full);
        var removed = NewView(Full);
        foreach (var view in new[] { walking, stopped, waiting, removed })
        {
            _presenter.SetSoundEvent(view, isSpcMove: false);
            // Needed for a held loop to be played later; clearing it on one view below is what
            // drops that view's loops.
            view.m_isPlayState = true;
        }
        try
        {
            _f.Driver.s_forcePlayTime = true;
            foreach (var view in new[] { walking, stopped, removed }) view.RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
            waiting.RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
            waiting.RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY);
            walking.RaiseEvent(INGAME_OBJ_EVENT.SPAWN);
            stopped.RaiseEvent(INGAME_OBJ_EVENT.MOVE_STOP);
            removed.m_isPlayState = false;
            // While the rebuild flag is on, this call plays nothing and must not lose the held
            // loops either.
            _presenter.PlayHeldLoops();
            Assert.Empty(_played);
            Assert.All(walking.m_moveSoundList, Assert.Null);
        }
        finally
        {
            // Resets the flag even when a check above fails, so the driver is not left in rebuild
            // mode.
            _f.Driver.s_forcePlayTime = false;
        }

        _presenter.PlayHeldLoops();
        // The ready loop comes from waiting and the three move loops from walking. The spawn and
        // combat one-shots are gone. Sorting by file leaves the order between views open.
        Assert.Equal(new[] { ("cr", 0.9f, true), ("m1", 0.6f, true), ("m2", 0.6f, true), ("m3", 0.6f, true) }, _played.OrderBy(p => p.File));
        Assert.All(walking.m_moveSoundList, Assert.NotNull);
        Assert.NotNull(waiting.m_combatReadySoundList);
        Assert.All(stopped.m_moveSoundList, Assert.Null);
        _played.Clear();
        // A held loop is played once only, so a second call has nothing to do.
        _presenter.PlayHeldLoops();
        Assert.Empty(_played);
    }

    /// <summary>
    /// With hit type 0 both files belong to the hit. With type 1 the second file moves to the
    /// release, so Release gives h1 then h2, while Mixed, whose second cell is empty, has no
    /// release sound. Id 65000 stands for an id without a row and still fits the ushort cast.
    /// </summary>
    public static TheoryData<int, string[], string[]> ById => new()
    {
        // id, hit sounds, freeze release sounds
        { Full, new[] { "h1", "h2" }, Array.Empty<string>() },
        { Mixed, new[] { "h1" }, Array.Empty<string>() },
        { Release, new[] { "h1" }, new[] { "h2" } },
        { Silent, Array.Empty<string>(), Array.Empty<string>() },
        { 65000, Array.Empty<string>(), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(ById))]
    public void Hit_and_release_sounds_follow_the_hit_type(int id, string[] hit, string[] release)
    {
        _presenter.PlayHitSound((ushort)id);
        Assert.Equal(hit, Files());
        _played.Clear();
        _presenter.PlayHitReleseSound(id);
        Assert.Equal(release, Files());
    }

    [Fact]
    public void A_relayed_spawn_plays_its_creature_spawn_sound()
    {
        Assert.True(_f.StepUntil(() => _f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        _f.GameplayStart();
        _f.Periods(2);
        _f.Relay(serverIndex: 1, frame: 20, MatchFixture.User1, MatchFixture.Walker, x: 4, y: 6);
        // Stops as soon as the spawn file is heard, or after 40 periods, in which case the check
        // below fails.
        for (int i = 0; i < 40 && !Files().Contains("grix101_spawn_1"); i++) _f.Period();
        Assert.Contains("grix101_spawn_1", Files());
        // The same walker must also have started its move sound, and as a loop.
        Assert.Contains(_played, p => p.File == "grix101_move_1" && p.Loop);
    }
}
