namespace VolleyRun.Engine;

/// <summary>The backend's drawing of a world, run once a frame after the late per-frame calls.</summary>
public interface IFrameRenderer
{
    void Draw(World world);
}
