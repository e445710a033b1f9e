using System.Numerics;
using BenchmarkDotNet.Attributes;
using VolleyRun.Engine;

namespace VolleyRun.Bench.Tweens;

/// <summary>
/// The tween engine's share of a frame with 10,000 running tweens, and what starting one costs in steady play
/// (the pool warm, so a node tween should allocate nothing and a getter/setter tween only the caller's closure).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const float Frame = 1f / 60f;
    HeadlessHost crowd = null!, single = null!;
    SceneNode node = null!;
    float value;

    [GlobalSetup]
    public void Setup()
    {
        crowd = new HeadlessHost();
        var tweens = crowd.World.Tweens;
        tweens.Reserve(10_000);
        // A mix like a busy level: moves, single-axis moves, scales, punches, rotations and float tweens,
        // endless yoyos so the count stays at 10,000 however many frames run.
        for (int i = 0; i < 10_000; i++)
        {
            var n = crowd.World.CreateNode("n" + i);
            var t = (i % 6) switch
            {
                0 => n.TweenMove(new Vector3(i, 1, 2), 1f + i % 7),
                1 => n.TweenLocalMoveY(3f, 0.5f + i % 5),
                2 => n.TweenScale(1.2f, 0.4f + i % 3),
                3 => n.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.2f + i % 4),
                4 => n.TweenLocalRotate(new Vector3(0, 90, 0), 0.75f + i % 2),
                _ => tweens.To(n, static x => x.LocalScale.X, static (x, v) => x.LocalScale = new Vector3(v, v, v), 2f, 1f + i % 3),
            };
            t.SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 20));
        }
        tweens.Update(Frame, Frame); // every tween has started

        single = new HeadlessHost();
        single.World.Tweens.Reserve(16);
        node = single.World.CreateNode("target");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        crowd.Dispose();
        single.Dispose();
    }

    [Benchmark(Description = "Update 10,000 running tweens (one frame)")]
    public void Update10000() => crowd.World.Tweens.Update(Frame, Frame);

    [Benchmark(Description = "Start a node move tween, kill it, recycle it")]
    public void StartNodeTween()
    {
        node.TweenMove(new Vector3(1, 2, 3), 0.5f).SetEase(Ease.Linear).SetDelay(0.1f).Kill();
        single.World.Tweens.Update(Frame, Frame);
    }

    [Benchmark(Description = "Start a getter/setter float tween (caller's closure), kill it, recycle it")]
    public void StartFloatTween()
    {
        single.World.Tweens.To(() => value, v => value = v, 1f, 0.5f).Kill();
        single.World.Tweens.Update(Frame, Frame);
    }

    [Benchmark(Description = "Start a sequence of two node tweens and a callback, kill it, recycle it")]
    public void StartSequence()
    {
        single.World.Tweens.Sequence()
            .Append(node.TweenScale(1.2f, 0.1f))
            .Append(node.TweenScale(1f, 0.1f))
            .AppendCallback(Noop)
            .Kill();
        single.World.Tweens.Update(Frame, Frame);
    }

    static readonly Action Noop = static () => { };
}
