namespace VolleyRun.Desktop.Autoplay;

/// <summary>One level played once by the bot; <c>Merges</c> counts the crowd's merges into the inner ring.</summary>
public sealed record VerificationRow(string Level, int Seed, bool Completed, string Where, string Why, double Seconds,
    float Money, float? Depth, int? Crowd, int Merges = 0);
