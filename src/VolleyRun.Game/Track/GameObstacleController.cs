using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>An obstacle on the track: each crowd contact costs a member and 1 health. Its health grows smoothly with the level.</summary>
public sealed class GameObstacleController : ObstacleController
{
    public bool shouldIncreaseHealthPerLevel;
    /// <summary>4 to 10.</summary>
    [Designer] int numOfIncreasePerHealth = 4;
    /// <summary>1 to 5.</summary>
    [Designer] float increasePerLevelMultiplier = 1;

    public void SetIncreasePerLevel(bool enabled, int levelsPerStep, float multiplier)
    {
        shouldIncreaseHealthPerLevel = enabled;
        numOfIncreasePerHealth = levelsPerStep;
        increasePerLevelMultiplier = multiplier;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (!shouldIncreaseHealthPerLevel) return;
        if (numOfIncreasePerHealth <= 0)
        {
            Live.Log.Error($"Obstacle '{Node.Name}': numOfIncreasePerHealth is {numOfIncreasePerHealth}; its health does not increase per level");
            return;
        }
        if (GameController.instance is not { } controller) return;
        float level = controller.playerData.level;
        maxHealth += maxHealth * (level / numOfIncreasePerHealth) * increasePerLevelMultiplier;
        ChangeHealth(maxHealth);
    }
}
