using VolleyRun.Engine;

namespace VolleyRun.Game;

// The crowd's beat. Every member joins these as it is switched on and leaves as it is switched off, so they are
// kept in signals: joining and leaving allocate nothing, where a C# event builds a new invocation list each time.
public sealed partial class PlayerController
{
    static readonly Signal onStickmanShoot = new(32), onLevelEnded = new(32), onStickmanStopShooting = new(32),
        onStickmanStartShooting = new(32), onStickmanStartRunning = new(32);

    public static event Action? OnStickmanShoot { add => onStickmanShoot.Add(value); remove => onStickmanShoot.Remove(value); }
    public static event Action? OnLevelEnded { add => onLevelEnded.Add(value); remove => onLevelEnded.Remove(value); }
    public static event Action? OnStickmanStopShooting { add => onStickmanStopShooting.Add(value); remove => onStickmanStopShooting.Remove(value); }
    public static event Action? OnStickmanStartShooting { add => onStickmanStartShooting.Add(value); remove => onStickmanStartShooting.Remove(value); }
    public static event Action? OnStickmanStartRunning { add => onStickmanStartRunning.Add(value); remove => onStickmanStartRunning.Remove(value); }
}
