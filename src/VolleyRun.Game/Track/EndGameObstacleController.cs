using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A block of the level-end field: projectiles wear it down, and the hit that kills it banks its full health as
/// money at once. The block the crowd runs into offers its depth to the high-score sign.
/// </summary>
public sealed class EndGameObstacleController : ObstacleController
{
    public EndGameManager? endGameManager;

    protected override void OnStart()
    {
        base.OnStart();
        showHealthText = true;
        isObstacleImmune = false;
    }

    public override void DecreaseHealth(float amount)
    {
        // Only the step from alive to dead pays; a second projectile in the same frame finds it dead.
        bool wasAlive = !IsDead;
        base.DecreaseHealth(amount);
        if (endGameModel?.GetComponent<Animator>() is { } animator) animator.SetTrigger("Hit");
        if (!wasAlive || currentHealth > 0) return;
        Node.KillTweens();
        AudioManager.instance?.Play("Money", false, 0);
        if (GameController.instance is { } controller)
            controller.Collect(Node, maxHealth, saveCollectable: true, destroyCollectable: true, slideOnUI: false);
        else
        {
            Live.Log.Error($"End block '{Node.Name}': no game controller to bank {maxHealth} money");
            Live.Destroy(Node);
        }
    }

    public void SetHighScore()
    {
        if (endGameManager is null)
        {
            Live.Log.Error($"End block '{Node.Name}' has no level-end manager; no high score is offered");
            return;
        }
        endGameManager.SetHighscorePosition(Node.Position.Z);
    }
}
