namespace VolleyRun.Engine;

/// <summary>
/// A mesh renderer whose mesh deforms by its blend shapes: weight 0 is the plain mesh, 100 the full shape.
/// The backend deforms with <see cref="Mesh.ApplyBlendShapes"/> when <see cref="WeightsVersion"/> or the mesh's
/// version changes.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    [Designer] float[] weights = [];
    string? loggedIndex;

    public int WeightsVersion { get; private set; }

    public int BlendShapeCount => Mesh?.BlendShapeCount ?? 0;

    /// <summary>The weights, one per blend shape of the mesh (shapes never set read 0).</summary>
    public ReadOnlySpan<float> BlendShapeWeights => weights.Length >= BlendShapeCount ? weights.AsSpan(0, BlendShapeCount) : Grow();

    float[] Grow()
    {
        Array.Resize(ref weights, BlendShapeCount);
        return weights;
    }

    public float GetBlendShapeWeight(int index)
    {
        if (!CheckIndex(index)) return 0;
        return index < weights.Length ? weights[index] : 0;
    }

    /// <summary>Sets a weight, kept within 0 to 100. An index the mesh does not have is logged once and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!CheckIndex(index)) return;
        if (index >= weights.Length) Array.Resize(ref weights, Math.Max(index + 1, BlendShapeCount));
        weight = float.IsNaN(weight) ? 0 : Math.Clamp(weight, 0, 100);
        if (weights[index] == weight) return;
        weights[index] = weight;
        WeightsVersion++;
    }

    bool CheckIndex(int index)
    {
        // Templates may set weights before the mesh is assigned; only a mesh that exists can refuse an index.
        if (index >= 0 && (Mesh is null || index < Mesh.BlendShapeCount)) return true;
        string key = $"{Mesh?.Name}#{index}";
        if (loggedIndex != key)
        {
            loggedIndex = key;
            (World ?? World.Current)?.Log.Error($"SkinnedMeshRenderer on '{Name}': mesh '{Mesh?.Name}' has no blend shape {index}");
        }
        return false;
    }
}
