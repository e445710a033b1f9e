using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Player;

/// <summary>Removes its node a while after it appears (one-shot effects).</summary>
public sealed class SelfDestroy : Component
{
    public float After = 1f;
    float age;

    protected override void OnUpdate()
    {
        age += Live.Time.DeltaTime;
        if (age >= After) Live.Destroy(Node);
    }
}
