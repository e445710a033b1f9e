using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

// The crowd's smooth moves into place, stepped once a frame by the player from a kept list, and the members'
// callbacks into the crowd: the layout pass runs on every arrival and loss, so none of it may make anything.
public sealed partial class PlayerController
{
    struct SmoothMove
    {
        public SceneNode Node;
        public SceneNode? Parent;
        public Vector3 End;
        public float Duration, Elapsed;
        public int StartFrame;
    }

    readonly List<SmoothMove> smoothMoves = new(64);

    /// <summary>
    /// Each frame the node closes the share t / dur of what is left of the way; it is not snapped at the end.
    /// The move ends when the node leaves the parent it started under (a lost member keeps its world place).
    /// A node has one move at a time: a new one starts over from where the node is.
    /// </summary>
    void CollectableSmoothMovement(float dur, SceneNode node, Vector3 endPos)
    {
        var move = new SmoothMove { Node = node, Parent = node.Parent, End = endPos, Duration = dur, StartFrame = Live.Time.FrameCount };
        for (int i = 0; i < smoothMoves.Count; i++)
            if (smoothMoves[i].Node == node) { smoothMoves[i] = move; return; }
        if (dur > 0) smoothMoves.Add(move);
    }

    // The first step comes on the frame after the start, as a routine's would.
    void StepSmoothMoves()
    {
        int frame = Live.Time.FrameCount;
        float dt = Live.Time.DeltaTime;
        for (int i = 0; i < smoothMoves.Count;)
        {
            var move = smoothMoves[i];
            if (move.StartFrame == frame) { i++; continue; }
            move.Elapsed += dt;
            var node = move.Node;
            if (move.Elapsed >= move.Duration || !node.IsAlive || node.Parent != move.Parent)
            {
                smoothMoves.RemoveAt(i);
                continue;
            }
            var start = node.LocalPosition;
            node.LocalPosition = start + (move.End - start) * Math.Clamp(move.Elapsed / move.Duration, 0, 1);
            smoothMoves[i++] = move;
        }
    }

    // The members' callbacks into the crowd: one static callback each, handed what Member gives, so the moves into
    // and out of the crowd make nothing in play.
    static readonly Action<object> turnedIntoPlace = ForMember(static (p, m) => p.TurnedIntoPlace(m)),
        reachedFront = ForMember(static (p, m) => p.MemberReachedFront(m)),
        joined = ForMember(static (p, m) => p.MemberJoined(m)),
        landedFromGate = ForMember(static (p, m) => p.MemberLandedFromGate(m)),
        leftZone = ForMember(static (p, m) => p.SeatZoneStickman(m)),
        fallen = ForMember(static (p, m) => p.MemberFallen(m)),
        mergedAway = ForMember(static (p, m) => p.MemberMergedAway(m, true)),
        mergedAwayQuietly = ForMember(static (p, m) => p.MemberMergedAway(m, false));

    static Action<object> ForMember(Action<PlayerController, SceneNode> act) => state =>
    {
        if (state is StickmanController { crowd: { } crowd } unit) act(crowd, unit.Node);
        else if (state is BareMember bare) act(bare.Crowd, bare.Node);
    };

    /// <summary>
    /// The state for <paramref name="m"/>'s callbacks: its controller, told that this is its crowd (read when the
    /// callback runs); a node that is no stickman (a bare node in a fixture) gets a holder made on the spot.
    /// </summary>
    object Member(SceneNode m)
    {
        if (Unit(m) is not { } unit) return new BareMember(this, m);
        unit.crowd = this;
        return unit;
    }

    sealed class BareMember(PlayerController crowd, SceneNode node)
    {
        public readonly PlayerController Crowd = crowd;
        public readonly SceneNode Node = node;
    }

    internal void MemberReachedFront(SceneNode m)
    {
        if (m.IsAlive && IsAlive) CollectableSmoothMovement(0.7f, m, Vector3.Zero);
    }

    internal void MemberJoined(SceneNode m)
    {
        if (!m.IsAlive || m.IsDestroyRequested) return;
        if (!stickmanList.Contains(m)) stickmanList.Add(m);
        CircleStickmanMovement();
    }

    internal void MemberLandedFromGate(SceneNode m)
    {
        if (m.IsAlive && !m.IsDestroyRequested) CreatedStickmanMovement(m, true, false, 0);
    }

    internal void MemberMergedAway(SceneNode merged, bool withSound)
    {
        if (!merged.IsAlive || merged.IsDestroyRequested) return;
        Unit(merged)?.OnStickmanDestroyed();
        if (withSound) AudioManager.instance?.Play("MergeStickman");
        stickmanList.Remove(merged);
        GiveBack(merged);
    }
}
