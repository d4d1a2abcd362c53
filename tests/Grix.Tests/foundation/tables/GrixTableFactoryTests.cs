/*
 * Checks GrixTableFactory and the event sound table's way into the sound manager, with an
 * EngineHost running in each test. Factory tests put an in-memory table into a public field of the
 * shared instance, then call AllLoadEffectTable. That call fills the tables not yet loaded and
 * leaves the loaded ones alone, so a swap has to come before it.
 */
using Grix.Engine.Core;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Tables;

public class GrixTableFactoryTests
{
    [Fact]
    public void LoadsTheShippedTablesAndRetriesOnlyAMissingOne()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var factory = GrixTableFactory.Instance;
        var res = new MemoryTextResources().AddLines(TBEffectCell.ResourcePath, "h", "7\tSpark\t0\t1\ttrue\tfalse\ttrue\tfalse\tfalse");
        // The replacement holds a single row, so the count of 1 below shows that the factory
        // loaded the assigned table, while m_effectTbItem is filled from the shipped content.
        factory.m_effectResorce = new TBEffectCell(res);
        using var log = new LogCapture();
        factory.AllLoadEffectTable();
        Assert.True(factory.m_effectTbItem.GetDataRow() > 0);
        Assert.Equal(1, factory.m_effectResorce.GetDataRow());
        Assert.Empty(log.Lines);

        // This source starts empty. The failed load leaves the table unloaded, and the row added
        // to the same source later is picked up by the next call.
        var retry = new MemoryTextResources();
        factory.m_gameEventSound = new TBInGameEventSound(retry);
        factory.AllLoadEffectTable();
        Assert.True(log.Contains("Not Found File :filePath.text"));
        retry.AddLines(TBInGameEventSound.ResourcePath, "h", "1\tstart\tFALSE\t100\t");
        factory.AllLoadEffectTable();
        Assert.Equal("start", factory.m_gameEventSound.GetData(1, TBInGameEventSound.TB_SOUND_COLUMN.SOUND));
    }

    [Fact]
    public void EffectCopyIsNamedAfterItsIdAndTemplate()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var factory = GrixTableFactory.Instance;
        factory.m_effectResorce = new TBEffectCell(new MemoryTextResources().AddLines(TBEffectCell.ResourcePath, "h",
            "7\tSpark\t0\t1\ttrue\tfalse\ttrue\tfalse\tfalse"));
        factory.AllLoadEffectTable();
        // The name joins the row's id and its path cell with " : ". Asking twice for id 7 gives
        // two separate objects.
        var copy = factory.GetEffectInstance(7);
        Assert.NotNull(copy);
        Assert.Equal("7 : Spark", copy!.Name);
        Assert.NotSame(copy, factory.GetEffectInstance(7));
    }

    [Fact]
    public void AbsentEffectIdIsLoggedWithAnEmptyName()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        using var log = new LogCapture();
        // The lookup yields a zero row with an empty path, so the message ends right after the
        // colon.
        Assert.Null(GrixTableFactory.Instance.GetEffectInstance(424242));
        Assert.Contains(log.Lines, l => l.Message == "Don't Find effect name : ");
    }

    [Fact]
    public void EventSoundPlaysThroughTheSoundEntryAndStopsByFile()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        ZVSound.Init();
        var table = new TBInGameEventSound(new MemoryTextResources().AddLines(TBInGameEventSound.ResourcePath, "h",
            "17\tbgm_canvas_1\tTRUE\t70\tboard music", "5\t\tFALSE\t80\tno sound"));
        table.LoadTable();
        ZVSound.Load("bgm_canvas_1");
        using var log = new LogCapture();
        // An event whose sound cell is blank is skipped quietly: nothing is in use and nothing is
        // logged.
        table.PlaySound(INGAME_EVENT.CANT_THROW, false);
        Assert.Empty(TQSound.g_Mng!.InUse(false));
        Assert.Empty(log.Lines);

        table.PlaySound(INGAME_EVENT.CANVAS1, true);
        // Passing true plays the sound as music, filed under the key "BGM". The reference is kept
        // so that its in-use flag can still be read after StopSound has removed the entry.
        var music = TQSound.g_Mng.dic_PlayBGM["BGM"];
        Assert.Equal(0.7f, music.vol_snd, 5);
        Assert.True(music.audio_src!.Loop);
        table.StopSound(INGAME_EVENT.CANVAS1);
        Assert.False(music.m_bUse);
        Assert.Empty(TQSound.g_Mng.dic_PlayBGM);
    }
}
