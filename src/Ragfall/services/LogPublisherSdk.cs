using Ragfall.Engine;

namespace _1_Scripts.Services;

/// <summary>Stands in for the publisher's SDK on desktop: the notifications go to the log.</summary>
public sealed class LogPublisherSdk : IPublisherSdk
{
    public void LevelStarted(int levelNumber) => Log.Info($"sdk: level {levelNumber} started");

    public void LevelCompleted(int levelNumber, bool completed) =>
        Log.Info($"sdk: level {levelNumber} {(completed ? "completed" : "not completed")}");
}
