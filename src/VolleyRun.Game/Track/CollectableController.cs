using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The base of the shot-at collectables: a block with health shown on it, a knife that cuts into it, and the
/// damage gathered toward the next cut. Its health gains the record's extra collectable health on the first frame.
/// </summary>
public class CollectableController : Component
{
    public SceneNode? peelKnife;
    public TextLabel3D? collectableText;
    public SceneNode? collectableCanvas;
    public SceneNode? collectableTargetObject;
    public Material? transparentMaterial;
    protected float shootAmount;
    protected float knifePos;
    public float health;
    protected float currentHealth;
    protected SceneNode? player;
    protected bool isTransparent;

    public float ShootAmount => shootAmount;
    public float CurrentHealth => currentHealth;
    public float KnifePos => knifePos;

    /// <summary>The part whose renderer takes <see cref="transparentMaterial"/> once the player has passed the block.</summary>
    protected virtual SceneNode? SeeThroughPart => null;

    protected override void OnStart()
    {
        if (GameController.instance is { } controller) health += controller.playerData.collectableHealthIncreaseValue;
        player = Live.Find(TrackTags.PLAYER);
        currentHealth = health;
        if (collectableText is not null) collectableText.Text = currentHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
        knifePos = peelKnife?.LocalPosition.Y ?? 0;
    }

    public virtual void OnHitCollectable(float amount)
    {
        collectableTargetObject?.GetComponent<Animator>()?.SetTrigger("Hit");
        shootAmount += amount;
        if (currentHealth > 0)
        {
            currentHealth = MathF.Max(currentHealth - amount, 0);
            Span<char> buffer = stackalloc char[NumberText.MaxChars];
            collectableText?.SetChars(NumberText.Whole((int)currentHealth, buffer));
        }
    }

    protected override void OnUpdate()
    {
        if (isTransparent || player is null || player.Position.Z < Node.Position.Z) return;
        isTransparent = true;
        // Without a see-through material the part keeps its own.
        if (transparentMaterial is not null && SeeThroughPart?.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = transparentMaterial;
    }
}
