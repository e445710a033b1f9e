namespace VolleyRun.Game;

/// <summary>The tags the track objects carry, which contact and hit handling compare.</summary>
public static class TrackTags
{
    public const string GATE = "Gate";
    public const string COLLECTABLE = "Collectable";
    public const string XP_COLLECTABLE = "XPCollectable";
    public const string FAST_SPEED = "FastSpeed";
    public const string SLOW_SPEED = "SlowSpeed";
    public const string LEVEL_END = "Level End";
    public const string HIGHSCORE = "Highscore";
    public const string PLAYER = "Player";
    public const string SLIDER_POS = "SliderPos";
}
