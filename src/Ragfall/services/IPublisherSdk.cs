namespace _1_Scripts.Services;

/// <summary>The publisher's SDK inside the application: it hears of level starts and completions.</summary>
public interface IPublisherSdk
{
    void LevelStarted(int levelNumber);

    void LevelCompleted(int levelNumber, bool completed);
}
