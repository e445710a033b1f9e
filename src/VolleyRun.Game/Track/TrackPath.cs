using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The track of a level, on its "Track" node: a straight path along +z from the level's origin, its length and
/// its width. The base scene lays the player's path for this length when the level is made.
/// </summary>
public sealed class TrackPath : Component
{
    public SplinePath? Path;
    public float Length;
    public float Width;
}
