namespace VolleyRun.Game;

/// <summary>A target that counts the projectiles it catches.</summary>
public interface IStackable
{
    void Stack(float damageAmount);
    void SetSlider(float fillAmount, float duration, bool shouldDeactiveWhenFull);
    void SetText(float amount);
    void Bounce();
}
