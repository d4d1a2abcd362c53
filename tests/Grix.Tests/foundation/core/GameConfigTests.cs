using Grix.Foundation.Core;
using Grix.Tests.Support;

namespace Grix.Tests.Foundation.Core;

public class GameConfigTests
{
    [Theory]
    [InlineData("GamePlayTime=90=x", 90f)]
    [InlineData("MoveBasic=3\nGamePlayTime=75.5", 75.5f)]
    public void PlayTimeComesFromTheKeyValueFile(string text, float expected)
    {
        var docs = TestDocuments.Use();
        var keep = GameConfig.m_gameConfigFileName;
        var playTime = GameConfig.m_gamePlayTime;
        try
        {
            GameConfig.m_gameConfigFileName = TestDocuments.UniqueName("GameConfig");
            File.WriteAllText(Path.Combine(docs, GameConfig.m_gameConfigFileName), text + "\n");
            Assert.True(GameConfig.GameConfigLoad());
            Assert.Equal(expected, GameConfig.m_gamePlayTime);
        }
        finally
        {
            GameConfig.m_gameConfigFileName = keep;
            GameConfig.m_gamePlayTime = playTime;
        }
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
        var keep = GameConfig.m_gameConfigFileName;
        var playTime = GameConfig.m_gamePlayTime;
        try
        {
            GameConfig.m_gameConfigFileName = TestDocuments.UniqueName("GameConfig");
            if (text is not null) File.WriteAllText(Path.Combine(docs, GameConfig.m_gameConfigFileName), text);
            GameConfig.m_gamePlayTime = 42f;
            Assert.False(GameConfig.GameConfigLoad());
            Assert.Equal(42f, GameConfig.m_gamePlayTime);
        }
        finally
        {
            GameConfig.m_gameConfigFileName = keep;
            GameConfig.m_gamePlayTime = playTime;
        }
    }
}
