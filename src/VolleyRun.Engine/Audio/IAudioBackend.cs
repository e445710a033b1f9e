namespace VolleyRun.Engine;

/// <summary>A device that plays sources; headless worlds have none and keep time themselves.</summary>
public interface IAudioBackend
{
}
