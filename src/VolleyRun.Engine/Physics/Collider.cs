namespace VolleyRun.Engine;

/// <summary>A collision volume on a node; trigger volumes report enter and exit.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
