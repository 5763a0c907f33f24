namespace Toytown.Platform;

/// <summary>Where a component is in its life; every liveness question is answered from this one value.</summary>
public enum LifeStage
{
    /// <summary>Added to an object that has never been active in hierarchy: no hook has run yet.</summary>
    Added,

    /// <summary>The creation hook has run.</summary>
    Awake,

    /// <summary>Destroyed at the end of a frame: no hook runs any more and the liveness test answers false.</summary>
    Destroyed,
}
