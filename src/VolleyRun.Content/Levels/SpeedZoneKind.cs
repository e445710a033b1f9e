namespace VolleyRun.Content;

/// <summary>A speed zone's effect: "FastSpeed" or "SlowSpeed" on its trigger.</summary>
public enum SpeedZoneKind { Fast, Slow }
