namespace _1_Scripts;

/// <summary>A start-up service that completes asynchronously; the loading screen waits for every one of them.</summary>
public interface IInitializer
{
    Action<IInitializer>? OnInitialized { get; set; }

    bool IsInitialized { get; set; }
}
