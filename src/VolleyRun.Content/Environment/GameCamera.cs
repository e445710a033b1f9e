using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Environment;

/// <summary>
/// The main camera: behind and above the crowd, looking down the track far enough to show the crowd and the
/// next obstacle in the 9:16 play area (a wider window shows more to the sides, never less ahead). It follows
/// whatever its <see cref="FollowCamera.Target"/> is set to and carries the <see cref="CameraKick"/> for big events.
/// </summary>
public static class GameCamera
{
    public const string Name = "Main Camera";
    public static readonly Vector3 Offset = new(0, 10f, -12f);
    public const float Pitch = 24f;

    public static SceneNode Build()
    {
        var node = new SceneNode(Name) { Tag = Camera.MainCameraTag };
        node.LocalPosition = Offset;
        node.LocalEulerAngles = new Vector3(Pitch, 0, 0);
        var camera = node.AddComponent<Camera>();
        camera.ClearColor = TrackEnvironment.Horizon;
        camera.FieldOfView = 60f;
        camera.FarClip = 700f;
        var follow = node.AddComponent<FollowCamera>();
        follow.Offset = Offset;
        follow.PositionSmoothing = 0.08f;
        node.AddComponent<CameraKick>();
        return node;
    }
}
