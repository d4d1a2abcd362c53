/*
 * Checks that GameConfig takes GamePlayTime from a key=value file in the documents folder, and
 * that a rejected file changes nothing. The load tests write a uniquely named file, call
 * GameConfigLoad and compare m_gamePlayTime. That value belongs to the current engine, so the
 * _host field is built before a test body runs and is disposed after it.
 */
using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Tests.Support;

namespace Grix.Tests.Foundation.Core;

public sealed class GameConfigTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A second separator is tolerated: "GamePlayTime=90=x" gives 90, and the rest is ignored.
    /// </summary>
    [Theory]
    [InlineData("GamePlayTime=90=x", 90f)]
    [InlineData("MoveBasic=3\nGamePlayTime=75.5", 75.5f)]
    public void PlayTimeComesFromTheKeyValueFile(string text, float expected)
    {
        var docs = TestDocuments.Use();
        var file = TestDocuments.UniqueName("GameConfig");
        File.WriteAllText(Path.Combine(docs, file), text + "\n");
        Assert.True(GameConfig.GameConfigLoad(file));
        Assert.Equal(expected, GameConfig.m_gamePlayTime);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("MoveBasic=3")]
    [InlineData("GamePlayTime=soon")]
    [InlineData("GamePlayTime=60\nno separator here")]
    [InlineData("GamePlayTime=60\nGamePlayTime=70")]
    public void FailedLoadKeepsThePlayTime(string? text)
    {
        var docs = TestDocuments.Use();
        var file = TestDocuments.UniqueName("GameConfig");
        if (text is not null) File.WriteAllText(Path.Combine(docs, file), text);
        // 42 is neither the 120 of a new engine nor the 60 in the files, so a reset or a
        // half-applied load would both show.
        GameConfig.m_gamePlayTime = 42f;
        Assert.False(GameConfig.GameConfigLoad(file));
        Assert.Equal(42f, GameConfig.m_gamePlayTime);
    }

    [Fact]
    public void Each_engine_keeps_its_own_play_time()
    {
        GameConfig.m_gamePlayTime = 150f;
        using (var other = new EngineHost(EngineOptions.ForTests()))
        {
            Assert.Equal(120f, GameConfig.m_gamePlayTime);
            GameConfig.m_gamePlayTime = 90f;
        }
        _host.MakeCurrent();
        Assert.Equal(150f, GameConfig.m_gamePlayTime);
    }
}
