using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A block with health shown on it. Dies for good once its health falls below 0.1: health 0, colliders off,
/// shrunk away. An immune one ignores all damage.
/// </summary>
public abstract class ObstacleController : Component
{
    [Designer] protected bool showHealthText;
    [Designer] protected bool isObstacleImmune;
    [Designer] protected Collider[] colliders = [];
    [Designer] protected float maxHealth;
    protected float currentHealth;
    [Designer] protected TextLabel3D? healthText;
    [Designer] protected SceneNode? endGameModel;

    public float MaxHealth => maxHealth;
    public float CurrentHealth => currentHealth;
    public bool IsDead => dead;
    bool dead;

    /// <summary>The designer's set-up of the block, as a template sets it.</summary>
    public void Configure(float health, bool showHealth, bool immune, TextLabel3D? label, Collider[] allColliders, SceneNode? model = null)
    {
        maxHealth = health;
        showHealthText = showHealth;
        isObstacleImmune = immune;
        healthText = label;
        colliders = allColliders;
        endGameModel = model;
    }

    public bool IsObstacleImmune => isObstacleImmune;

    protected override void OnStart() => ChangeHealth(maxHealth);

    protected virtual void DisableColliders()
    {
        foreach (var c in colliders)
            if (c is not null) c.Enabled = false;
    }

    public virtual void ChangeHealth(float newHealth)
    {
        maxHealth = newHealth;
        currentHealth = newHealth;
        if (showHealthText) UpdateHealthText();
    }

    public virtual void DecreaseHealth(float amount)
    {
        // Dead for good: a later hit must not shrink, switch off or pay again.
        if (isObstacleImmune || dead) return;
        currentHealth -= amount;
        if (currentHealth < 0.1f)
        {
            currentHealth = 0;
            dead = true;
            DisableColliders();
            Node.KillTweens();
            Node.QZ_ScaleToZero(0.4f, shouldDestroy: false, shouldKillTweens: false);
        }
        if (showHealthText) UpdateHealthText();
    }

    protected virtual void UpdateHealthText()
    {
        if (healthText is null)
        {
            Live.Log.Debug($"{Node} Health text of object {Node.Name} is not assigned.");
            return;
        }
        Span<char> buffer = stackalloc char[NumberText.MaxChars];
        Juice.SetNumber(healthText, NumberText.Short(currentHealth, buffer));
    }
}
