using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Reads the three remote values once per run; the holder survives scene loads and later holders remove themselves.</summary>
public sealed class RemoteVariables : Component
{
    static RemoteVariables? instance;
    public static int interstitialWaitTime = 120;
    public static int interstitial_start_level = 1;
    public static bool show_economy_button = false;

    /// <summary>The live holder, for checks; null when none is alive.</summary>
    public static RemoteVariables? Instance => instance is { IsAlive: true } live ? live : null;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } live && live != this && live.World == World)
        {
            Live.Destroy(Node);
            return;
        }
        SetRemoteVariables(Live.Analytics);
        instance = this;
        Live.Scenes.SurviveLoads(Node);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void SetRemoteVariables()
    {
        if (World.Current is { } world) SetRemoteVariables(world.Analytics);
    }

    static void SetRemoteVariables(Analytics analytics)
    {
        interstitialWaitTime = analytics.GetRemoteInt("interstitial_wait_time", 120);
        interstitial_start_level = analytics.GetRemoteInt("interstitial_start_level", 1);
        show_economy_button = analytics.GetRemoteBool("show_economy_button", false);
    }
}
