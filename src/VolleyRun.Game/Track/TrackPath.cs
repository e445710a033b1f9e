using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The path a level's crowd follows, on the level's "Track" node: straight along +z from the level's origin for
/// the track's length. The follower in the base scene takes its path from here when the level is made.
/// </summary>
public sealed class TrackPath : Component
{
    public SplinePath? Path;
    public float Length;
    public float Width;
}
