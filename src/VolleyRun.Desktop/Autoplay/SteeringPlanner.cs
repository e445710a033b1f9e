namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// Chooses where across the track the crowd should be: each lane between the limits is scored by what lies in
/// it ahead (good gates, captives and pick-ups pull, bad gates and obstacles push away), and the best lane wins,
/// the current one on a tie so the crowd does not weave for nothing. The crowd moves sideways much faster than it
/// runs forward, so the nearest row of things decides; what lies beyond it only breaks ties.
/// Its choice depends only on what it is given, so it is tested on its own.
/// </summary>
public sealed class SteeringPlanner
{
    /// <summary>How far ahead things count at all, in track units.</summary>
    public float LookAhead { get; init; } = 40f;
    /// <summary>Half the crowd's width: a thing this close to the lane's centre line is met.</summary>
    public float CrowdHalfWidth { get; set; } = 0.7f;
    /// <summary>Half the crowd's depth: a thing stays in reach until the crowd's centre is this far past it (and a little more).</summary>
    public float CrowdHalfDepth { get; set; } = 0.7f;
    /// <summary>Lanes tried between the limits.</summary>
    public int Lanes { get; init; } = 25;
    /// <summary>Things this far behind the nearest one still belong to its row.</summary>
    public float RowDepth { get; init; } = 6f;

    /// <summary>How far ahead the nearest thing lay at the last <see cref="Choose"/>, for scoring more lanes of that frame.</summary>
    public float LastNearest { get; private set; } = float.PositiveInfinity;

    /// <summary>The x to steer toward, between <paramref name="minX"/> and <paramref name="maxX"/>.</summary>
    public float Choose(float currentX, float crowdZ, IReadOnlyList<TrackThing> things, float minX, float maxX)
    {
        // The nearest thing is the same for every lane: found once, not once per lane.
        float nearest = LastNearest = Nearest(crowdZ, things);
        if (!(maxX > minX)) return Math.Clamp(currentX, Math.Min(minX, maxX), Math.Max(minX, maxX));
        float best = Math.Clamp(currentX, minX, maxX);
        float bestScore = Score(best, crowdZ, things, nearest);
        float step = (maxX - minX) / (Lanes - 1);
        for (int i = 0; i < Lanes; i++)
        {
            float x = minX + i * step;
            // A lane must beat the current one clearly to be worth the move.
            float score = Score(x, crowdZ, things, nearest) - 0.01f * MathF.Abs(x - currentX);
            if (score > bestScore + 1e-4f) { best = x; bestScore = score; }
        }
        return best;
    }

    /// <summary>How far ahead the nearest thing in reach lies; infinity when there is none.</summary>
    public float Nearest(float crowdZ, IReadOnlyList<TrackThing> things)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < things.Count; i++)
        {
            float ahead = things[i].Z - crowdZ;
            if (ahead >= Behind && ahead <= LookAhead && ahead < nearest) nearest = ahead;
        }
        return nearest;
    }

    /// <summary>What running along lane <paramref name="x"/> would be worth over the things ahead, <paramref name="nearest"/> being what <see cref="Nearest"/> found.</summary>
    public float Score(float x, float crowdZ, IReadOnlyList<TrackThing> things, float nearest)
    {
        float score = 0;
        for (int i = 0; i < things.Count; i++)
        {
            var t = things[i];
            float ahead = t.Z - crowdZ;
            if (ahead < Behind || ahead > LookAhead) continue;
            float gap = MathF.Abs(x - t.X) - t.HalfWidth;
            // A gate is taken only by running through it (its neighbour closes), a target only hit in the leader's line
            // of fire; anything else is met by the crowd's
            // edge, and a near miss of an obstacle still counts a little, so the crowd keeps clear of it.
            // A target counts only from its inner half: a shot at its edge may miss.
            float reach = t.Kind == ThingKind.Gate ? (gap <= 0 ? 1f : 0f)
                : t.Kind == ThingKind.Target ? (MathF.Abs(x - t.X) <= t.HalfWidth * 0.5f ? 1f : 0f)
                : gap <= CrowdHalfWidth ? 1f : t.Kind == ThingKind.Obstacle && gap <= CrowdHalfWidth + 1f ? 0.3f : 0f;
            if (reach == 0) continue;
            float weight = ahead <= nearest + RowDepth ? 1f : 0.15f / (1f + ahead / 12f);
            score += reach * weight * Worth(t);
        }
        return score;
    }

    float Behind => -(CrowdHalfDepth + 1.5f);

    static float Worth(in TrackThing t) => t.Kind switch
    {
        ThingKind.Gate => t.Value >= 0 ? 2f + MathF.Min(t.Value, 50f) * 0.1f : -3f - MathF.Min(-t.Value, 50f) * 0.1f,
        ThingKind.Obstacle => -8f - MathF.Min(t.Value, 100f) * 0.1f,
        ThingKind.Captive => 2.5f,
        ThingKind.Target => t.Value,
        _ => 1f,
    };
}
