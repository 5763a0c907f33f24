using BenchmarkDotNet.Attributes;

namespace Toytown.Bench;

/// <summary>Cost of one easing evaluation: built-in eases against an authored keyframe curve.</summary>
[MemoryDiagnoser]
public class EasingBenchmarks
{
    private readonly AnimationCurve _curve = new(new Keyframe(0, 0), new Keyframe(0.3f, 0.8f), new Keyframe(0.7f, 0.9f), new Keyframe(1, 1));

    [Params(Ease.OutQuad, Ease.OutElastic, Ease.Punch)]
    public Ease Ease { get; set; }

    [Benchmark]
    public float BuiltIn() => Easing.Evaluate(Ease, 0.37f);

    [Benchmark]
    public float Curve() => _curve.Evaluate(0.37f);
}
