using System.Numerics;
using BenchmarkDotNet.Attributes;
using VolleyRun.Engine;

namespace VolleyRun.Bench.Tweens;

/// <summary>
/// One frame of 10,000 running tweens: the engine's update against its floor in the same run.
/// <para>Mixed: moves, single-axis moves, scales, punches, rotations and float tweens through a static setter, with
/// all 20 first eases, as a busy level has them. Single: one float each (a local move along y), like for like.</para>
/// <para>The floor is the same work written by hand: a struct array holding start, end, duration, clock and ease, the
/// same loop arithmetic (endless yoyo, easing by <see cref="Easing.Evaluate"/>, punch and slerp formulas) writing the
/// same node properties through the same setters. It leaves out what makes the engine an engine: pooled handles and
/// their versions, target liveness checks, delays, callbacks, exception handling, sequences, and the start-value
/// capture (the floor's start values are read once at setup).</para>
/// All tweens loop for ever (yoyo), so the count stays at 10,000 however many frames run.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBench
{
    const int Count = 10_000;
    const float Frame = 1f / 60f;

    [Params("mixed", "single")]
    public string Set = "mixed";

    HeadlessHost engine = null!, floorHost = null!;
    FloorTween[] floor = null!;

    enum Kind : byte { Move, LocalMoveY, Scale, Punch, LocalRotate, FloatScale }

    struct FloorTween
    {
        public SceneNode Node;
        public Kind Kind;
        public Ease Ease;
        public float Duration, Clock;
        public Vector3 From, To;
        public Quaternion QFrom, QTo;
    }

    Kind KindOf(int i) => Set == "single" ? Kind.LocalMoveY : (Kind)(i % 6);
    static float DurationOf(Kind k, int i) => k switch
    {
        Kind.Move => 1f + i % 7,
        Kind.LocalMoveY => 0.5f + i % 5,
        Kind.Scale => 0.4f + i % 3,
        Kind.Punch => 0.2f + i % 4,
        Kind.LocalRotate => 0.75f + i % 2,
        _ => 1f + i % 3,
    };

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessHost();
        var tweens = engine.World.Tweens;
        tweens.Reserve(Count);
        for (int i = 0; i < Count; i++)
        {
            var n = engine.World.CreateNode("n" + i);
            var k = KindOf(i);
            float d = DurationOf(k, i);
            var t = k switch
            {
                Kind.Move => n.TweenMove(new Vector3(i, 1, 2), d),
                Kind.LocalMoveY => n.TweenLocalMoveY(3f, d),
                Kind.Scale => n.TweenScale(1.2f, d),
                Kind.Punch => n.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), d),
                Kind.LocalRotate => n.TweenLocalRotate(new Vector3(0, 90, 0), d),
                _ => tweens.To(n, static x => x.LocalScale.X, static (x, v) => x.LocalScale = new Vector3(v, v, v), 2f, d),
            };
            t.SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 20));
        }
        tweens.Update(Frame, Frame); // every tween has started

        floorHost = new HeadlessHost();
        floor = new FloorTween[Count];
        for (int i = 0; i < Count; i++)
        {
            var n = floorHost.World.CreateNode("n" + i);
            var k = KindOf(i);
            ref var f = ref floor[i];
            f.Node = n; f.Kind = k; f.Ease = (Ease)(i % 20); f.Duration = DurationOf(k, i);
            f.From = k == Kind.LocalRotate ? Vector3.Zero : k is Kind.Scale or Kind.Punch or Kind.FloatScale ? n.LocalScale : n.LocalPosition;
            f.To = k switch
            {
                Kind.Move => new Vector3(i, 1, 2),
                Kind.LocalMoveY => new Vector3(3f, 0, 0),
                Kind.Scale => new Vector3(1.2f),
                Kind.Punch => new Vector3(0.1f),
                Kind.FloatScale => new Vector3(2f, 0, 0),
                _ => Vector3.Zero,
            };
            if (k == Kind.LocalMoveY) f.From = new Vector3(n.LocalPosition.Y, 0, 0);
            if (k == Kind.FloatScale) f.From = new Vector3(n.LocalScale.X, 0, 0);
            f.QFrom = n.LocalRotation;
            f.QTo = Euler.ToQuaternion(new Vector3(0, 90, 0));
        }
        Floor();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        floorHost.Dispose();
    }

    [Benchmark(Description = "Tween engine update")]
    public void Engine() => engine.World.Tweens.Update(Frame, Frame);

    [Benchmark(Baseline = true, Description = "Floor: struct array, same eases and setters")]
    public void Floor()
    {
        var a = floor;
        for (int i = 0; i < a.Length; i++)
        {
            ref var f = ref a[i];
            float d = f.Duration, time = f.Clock += Frame, pair = 2 * d;
            if (time >= pair) { float whole = MathF.Floor(time / pair) * pair; f.Clock -= whole; time -= whole; }
            int round = (int)(time / d);
            float lin = (time - round * d) / d;
            if ((round & 1) == 1) lin = 1 - lin;
            var n = f.Node;
            switch (f.Kind)
            {
                case Kind.Move: n.LocalPosition = Vector3.Lerp(f.From, f.To, Easing.Evaluate(f.Ease, lin)); break;
                case Kind.LocalMoveY:
                {
                    var p = n.LocalPosition;
                    p.Y = f.From.X + (f.To.X - f.From.X) * Easing.Evaluate(f.Ease, lin);
                    n.LocalPosition = p;
                    break;
                }
                case Kind.Scale: n.LocalScale = Vector3.Lerp(f.From, f.To, Easing.Evaluate(f.Ease, lin)); break;
                case Kind.Punch:
                {
                    float s = MathF.Sin(MathF.PI * 10 * lin);
                    n.LocalScale = f.From + f.To * (s * (1f - lin));
                    break;
                }
                case Kind.LocalRotate: n.LocalRotation = Quaternion.Slerp(f.QFrom, f.QTo, Easing.Evaluate(f.Ease, lin)); break;
                default:
                {
                    float v = f.From.X + (f.To.X - f.From.X) * Easing.Evaluate(f.Ease, lin);
                    n.LocalScale = new Vector3(v, v, v);
                    break;
                }
            }
        }
    }
}
