namespace VolleyRun.Game;

/// <summary>The stat a buff gate changes.</summary>
public enum GateBuffType
{
    Power = 0,
    Range = 1,
    FireRate = 2,
}
