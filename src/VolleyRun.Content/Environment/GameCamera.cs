using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Environment;

/// <summary>Makes the scene's main camera belong to the place: the horizon's colour behind the sky, a far clip past the hills, and the kick for big events.</summary>
public static class GameCamera
{
    public const float FarClip = 700f;

    /// <summary>Dresses <paramref name="world"/>'s main camera; nothing when there is none.</summary>
    public static void Dress(World world)
    {
        if (world.Graphics.MainCamera is not { } camera) return;
        camera.ClearColor = TrackEnvironment.Horizon;
        camera.FarClip = FarClip;
        if (camera.Node.GetComponent<CameraKick>() is null) camera.Node.AddComponent<CameraKick>();
    }
}
