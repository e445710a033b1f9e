namespace VolleyRun.Desktop.Autoplay;

/// <summary>One thing ahead of the crowd: its kind, where it stands across the track (x) and along it (z), and its half width.</summary>
public readonly record struct TrackThing(ThingKind Kind, float X, float Z, float HalfWidth, float Value = 0);
