using System.Numerics;
using BenchmarkDotNet.Attributes;
using VolleyRun.Engine;

namespace VolleyRun.Bench.Tweens;

/// <summary>
/// What starting a tween costs in steady play (the pool warm, so a node tween should allocate nothing and a
/// getter/setter tween only the caller's closure). The per-frame cost of 10,000 running tweens against its floor
/// is in <see cref="TweenUpdateBench"/>.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const float Frame = 1f / 60f;
    HeadlessHost single = null!;
    SceneNode node = null!;
    float value;

    [GlobalSetup]
    public void Setup()
    {
        single = new HeadlessHost();
        single.World.Tweens.Reserve(16);
        node = single.World.CreateNode("target");
    }

    [GlobalCleanup]
    public void Cleanup() => single.Dispose();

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
