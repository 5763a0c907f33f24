namespace Toytown.Platform;

/// <summary>One state playing in an animator: its share of the blended pose and how far through its clip it is.</summary>
public readonly record struct AnimatorStateWeight(string Name, float Weight, float NormalizedTime);
