/*
 * Tests the localisation table, the choice of language and the VNLocalization binders that copy an
 * entry into a label on the same object. The constructor installs a small tab-separated table,
 * lookups go through LocalizationManager.Get, and SetCurrentLang rewrites the labels that are
 * registered. Resources has to be set before the first lookup, and an EngineHost must exist before
 * that. The second test class sets its own Resources, to cover a missing table and the shipped
 * one.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Localisation;

/// <summary>A minimal text component for binder tests.</summary>
public sealed class FakeLabel : Component, ITextTarget
{
    /// <summary>
    /// The starting text lets a test tell a label that was left alone from one that was overwritten
    /// or blanked.
    /// </summary>
    public string Text { get; set; } = "scene text";
}

public class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// Joins cells with tabs as the table expects. Passing fewer cells than the header has gives a
    /// short row, which must load with the missing languages treated as absent.
    /// </summary>
    private static string Row(params string[] cells) => string.Join("\t", cells);

    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public LocalizationManagerTests()
    {
        // The rows are chosen for their edges: xy + z and x + yz join to the same key, item stops
        // after English, error holds the word Null under ARA, and one row has neither category nor
        // key. Only the last row has text for the ten languages, and some of it repeats the
        // English.
        LocalizationManager.Resources = new MemoryTextResources().AddLines(LocalizationManager.ResourcePath,
            "CATEGORY\tKEY\tKOR\tENG\tESP\tPOR\tFRA\tCHT\tCHS\tIDN\tJPN\tARA",
            Row("xy", "z", "첫째", "first", "", "", "", "", "", "", "", ""),
            Row("x", "yz", "둘째", "second", "", "", "", "", "", "", "", ""),
            Row("label", "", "빈 키", "empty key"),
            Row("item", "12", "열둘", "twelve"),
            Row("error", "-3", "음수", "negative", "", "", "", "", "", "", "", "Null"),
            Row("", "", "nothing", "nothing"),
            Row("label", "ok", "확인", "OK", "Vale", "OK", "OK", "確定", "确定", "OK", "OK", "حسنا"));
    }

    public void Dispose()
    {
        // The table is removed while this test's engine still exists; the engine is disposed
        // afterwards.
        LocalizationManager.Resources = null;
        _host.Dispose();
    }

    [Fact]
    public void JoinedKeysAreOneEntryAndTheFirstRowWins()
    {
        Assert.Equal("첫째", LocalizationManager.Get("xy", "z"));
        // Category and key are joined without a separator, so this asks for xyz and gets the first
        // row's text. New table rows must avoid such collisions, because the later row cannot be
        // reached.
        Assert.Equal("첫째", LocalizationManager.Get("x", "yz"));
        Assert.Equal("빈 키", LocalizationManager.Get("label", ""));
        // A row without category and key is not stored, so the lookup gives null instead of its
        // "nothing" text. An empty key alone is allowed, as the line before shows.
        Assert.Null(LocalizationManager.Get("", ""));
        Assert.Null(LocalizationManager.Get("label", "missing"));
    }

    [Fact]
    public void IntegerKeysAndShortRowsAndNullCells()
    {
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
        // The integer overload looks up the decimal text, sign included: 12 finds "12" and -3
        // finds "-3".
        Assert.Equal("twelve", LocalizationManager.Get("item", 12));
        Assert.Equal(LocalizationManager.Get("item", "12"), LocalizationManager.Get("item", 12));
        Assert.Equal("negative", LocalizationManager.Get("error", -3));
        // A language's missing or Null cell shows the English text, not a blank; a language's own text wins.
        LocalizationManager.SetCurrentLang(eLangauge.JPN);
        Assert.Equal("twelve", LocalizationManager.Get("item", 12));
        LocalizationManager.SetCurrentLang(eLangauge.ARA);
        Assert.Equal("negative", LocalizationManager.Get("error", -3));
        Assert.Equal("حسنا", LocalizationManager.Get("label", "ok"));
        Assert.Null(LocalizationManager.GetName(1));
    }

    /// <summary>
    /// One cell that is neither empty nor equal to the English text makes a language translated.
    /// CHS has 确定, whereas FRA and JPN have just blanks and "OK". English itself must count as
    /// translated although it cannot differ from itself.
    /// </summary>
    [Theory]
    [InlineData(eLangauge.KOR, true)]
    [InlineData(eLangauge.ENG, true)]
    [InlineData(eLangauge.ESP, true)] // one own text ("Vale") is enough
    [InlineData(eLangauge.FRA, false)] // only empty cells and copies of the English
    [InlineData(eLangauge.JPN, false)]
    [InlineData(eLangauge.CHS, true)]
    public void A_language_whose_cells_are_all_empty_or_english_is_not_translated(eLangauge lang, bool translated) =>
        Assert.Equal(translated, LocalizationManager.instance.IsTranslated(lang));

    /// <summary>
    /// Valid values run from 0 to 9, so -1 and 10 are the nearest ones outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(99)]
    public void LanguageOutsideTheTenFallsBackToTheDefaultWithALogLine(int stored)
    {
        // Starting from English makes the later KOR proof of a fallback, not of a language that
        // was simply left as it was.
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
        using var log = new LogCapture();
        LocalizationManager.SetCurrentLang((eLangauge)stored);
        Assert.Equal(eLangauge.KOR, LocalizationManager.GetCurrentLang());
        Assert.True(log.Contains("language " + stored + " is not one of the ten languages"));
        Assert.Equal("확인", LocalizationManager.Get("label", "ok"));
    }

    [Fact]
    public void LabelsFollowTheLanguageAndKeepTheirTextWithoutAnEntry()
    {
        LocalizationManager.SetCurrentLang(eLangauge.KOR);
        var okObject = new SceneObject("ok");
        okObject.AddComponent<FakeLabel>();
        var ok = okObject.AddComponent<VNLocalization>();
        ok.ChangeText("label", "ok");
        var missingObject = new SceneObject("missing");
        var missingLabel = missingObject.AddComponent<FakeLabel>();
        missingObject.AddComponent<VNLocalization>().ChangeText("label", "nope");
        // The table does hold an entry for label with an empty key, yet a binder that was given no
        // key must keep the scene text.
        var noKeyObject = new SceneObject("no key");
        var noKeyLabel = noKeyObject.AddComponent<FakeLabel>();
        noKeyObject.AddComponent<VNLocalization>();
        Assert.Equal("확인", okObject.GetComponent<FakeLabel>()!.Text);

        LocalizationManager.SetCurrentLang(eLangauge.ESP);
        Assert.Equal("Vale", okObject.GetComponent<FakeLabel>()!.Text);
        Assert.Equal("scene text", missingLabel.Text);
        Assert.Equal("scene text", noKeyLabel.Text);

        // A label whose object is gone is skipped.
        SceneObject.DestroyImmediate(okObject);
        // There is no assertion here: the switch has to run past the destroyed label without
        // throwing.
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
    }

    /// <summary>
    /// Inlining would put go into the caller's frame, where a leftover reference could keep the
    /// object alive and make the weak reference check fail for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference MadeAndDestroyed()
    {
        var go = new SceneObject("row label");
        go.AddComponent<FakeLabel>();
        go.AddComponent<VNLocalization>().ChangeText("label", "ok");
        SceneObject.Destroy(go);
        return new WeakReference(go);
    }

    [Fact]
    public void Labels_of_destroyed_views_are_let_go()
    {
        const int made = 10_000;
        // A live label made before the others shows that clearing out destroyed ones does not drop
        // those still in use.
        var kept = new SceneObject("kept");
        kept.AddComponent<FakeLabel>();
        kept.AddComponent<VNLocalization>().ChangeText("label", "ok");
        var first = MadeAndDestroyed();
        for (int i = 1; i < made; i++)
        {
            MadeAndDestroyed();
            // Frames are stepped while objects are still being made, so destroyed labels can be
            // let go in batches instead of piling up to 10,000.
            if (i % 100 == 0) _host.StepFrames(1);
        }
        _host.StepFrames(1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that the first one found waiting for their
        // finalizers.
        GC.Collect();

        Assert.False(first.IsAlive, "a destroyed label's view is still held");
        // The limit of 600 allows a cleanup that lags behind, but fails if the list grows with the
        // number of labels made.
        Assert.True(LocalizationManager.instance.m_listLabel.Count <= 600, $"{LocalizationManager.instance.m_listLabel.Count} labels held");
        LocalizationManager.SetCurrentLang(eLangauge.ESP);
        Assert.Equal("Vale", kept.GetComponent<FakeLabel>()!.Text);
    }

    [Fact]
    public void FirstLabelCreatesTheManagerWhichShowsItsTextAtOnce()
    {
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
        // With the manager gone, the new label has to bring one into being. The expected "OK" is
        // the English text, not the Korean default, so the chosen language must outlast the
        // manager object.
        SceneObject.DestroyImmediate(LocalizationManager.instance.SceneObject);
        var go = new SceneObject("label");
        go.AddComponent<FakeLabel>();
        var binder = go.AddComponent<VNLocalization>();
        // Just the key is set. The result is the entry for label + ok, so the binder's category
        // must already be label. No ChangeText or SetCurrentLang follows; one frame has to be
        // enough.
        binder.m_LanguageKey = "ok";
        _host.StepFrames(1);
        Assert.Equal("OK", go.GetComponent<FakeLabel>()!.Text);
    }
}

public class LocalizationContentTests
{
    [Fact]
    public void MissingTableIsLoggedAndEveryLookupAnswersNone()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        // A resource store with nothing in it stands for a missing language file: the lookup must
        // log that and return null, not throw.
        LocalizationManager.Resources = new MemoryTextResources();
        using var log = new LogCapture();
        Assert.Null(LocalizationManager.Get("label", "ok"));
        Assert.True(log.Contains("Not Found File : Language.txt"));
    }

    [Fact]
    public void ShippedTableHasEveryLoadingTipInEnglishAndKorean()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        LocalizationManager.Resources = new ContentTextResources(TextResources.DefaultContentRoot());
        for (var tip = 1; tip <= 65; tip++)
        {
            LocalizationManager.SetCurrentLang(eLangauge.KOR);
            var korean = LocalizationManager.Get("loading", tip);
            LocalizationManager.SetCurrentLang(eLangauge.ENG);
            var english = LocalizationManager.Get("loading", tip);
            Assert.False(string.IsNullOrEmpty(korean), "tip " + tip);
            Assert.False(string.IsNullOrEmpty(english), "tip " + tip);
            // A missing Korean cell would be filled with the English text and pass the check for
            // empty strings. Comparing the two languages is what exposes it.
            Assert.NotEqual(korean, english);
        }
    }
}
