using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>Checks of the shared values and the main screen's values.</summary>
public static class ConfigRules
{
    public static void CheckAllConfig(ContentNode root)
    {
        root.Integer("offlineCoinsReward", 0, ContentLimits.Count);
        root.Number("distanceCoinsReward", 0f, 10_000f);
        root.Number("resultDelay", 0f, ContentLimits.Seconds);
        root.Number("finishTime", 0.1f, ContentLimits.Seconds);
    }

    public static void CheckUIParams(ContentNode root)
    {
        root.Number("distToFloorForDisablePoses", 0f, ContentLimits.Distance);
        root.Number("resultDelay", 0f, ContentLimits.Seconds);
        root.Number("mainMenuAlphaTime", 0f, ContentLimits.Seconds);
    }

    // An address that is not http or https only warns at start-up: the local file still takes every event.
    public static void CheckSettings(ContentNode root)
    {
        var analytics = root.Object("analytics");
        if (analytics.Has("url"))
        {
            analytics.Text("url", allowEmpty: true);
        }
    }
}
