namespace VolleyRun.Engine;

/// <summary>
/// A pose over time for a node tree, computed rather than stored. <see cref="Sample"/> moves the pose under
/// <paramref name="root"/> toward the clip's pose at <paramref name="normalizedTime"/> (0 to 1) by
/// <paramref name="weight"/> (0 to 1): weight 1 sets the pose outright, less blends from what is there now.
/// The animator cross-fades by sampling the old state at weight 1 and then the new one at the fade's progress.
/// </summary>
public interface IAnimationClip
{
    /// <summary>Seconds of one play-through at speed 1.</summary>
    float Length { get; }
    bool Loop { get; }
    void Sample(SceneNode root, float normalizedTime, float weight);
}

/// <summary>A clip whose pose is a function written in code: the usual way content makes a run, shoot or die pose.</summary>
public sealed class ProceduralClip : Asset, IAnimationClip
{
    readonly Action<SceneNode, float, float> sample;

    /// <param name="sample">Called with the root, the normalised time and the weight.</param>
    public ProceduralClip(string name, float length, bool loop, Action<SceneNode, float, float> sample)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0");
        Name = name;
        Length = length;
        Loop = loop;
        this.sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    public float Length { get; }
    public bool Loop { get; }

    public void Sample(SceneNode root, float normalizedTime, float weight) => sample(root, normalizedTime, weight);
}
