using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The layout of the obstacle field at the end of a level.</summary>
public sealed class EndGameParameters : Asset
{
    /// <summary>0 to 10.</summary>
    public int obstacleStartHealth;
    /// <summary>0 to 10.</summary>
    public int obstacleHealthIncrease;
    /// <summary>0 to 10.</summary>
    public int obstacleHealthIncreaseOfIncrease;
    /// <summary>0 to 100.</summary>
    public int bigObstacleExtraHealth;
    /// <summary>0 to 5.</summary>
    public float obstacleXAmount;
    /// <summary>0 to 20.</summary>
    public float obstacleZAmount;
    /// <summary>0 to 10; 0 for no big rows.</summary>
    public int bigObstacleAppearanceNumber;
    public int obstacleRowCount;
    public bool useHighScorePost;
}
