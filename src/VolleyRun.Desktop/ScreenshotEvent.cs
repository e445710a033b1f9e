namespace VolleyRun.Desktop;

/// <summary>What <c>--screenshot-at</c> waits for before the picture is taken.</summary>
public enum ScreenshotEvent { Start, Gates, Merge, Field, Completed, GameOver, Shop }
