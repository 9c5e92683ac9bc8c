namespace _1_Scripts.GameStates;

/// <summary>A match result's name for the log: formatting the enum itself boxes it at every match end.</summary>
public static class MatchResultNames
{
    public static string Of(MatchResult result) => result switch
    {
        MatchResult.Completed => nameof(MatchResult.Completed),
        MatchResult.Failed => nameof(MatchResult.Failed),
        MatchResult.Restart => nameof(MatchResult.Restart),
        _ => "unknown",
    };
}
