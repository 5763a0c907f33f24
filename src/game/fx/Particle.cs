using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A pooled effect: plays when switched on and switches itself off again 1.5 s later.</summary>
public sealed class Particle : Behaviour
{
    public const float PlaySeconds = 1.5f;

    public bool busy;

    /// <summary>How many times this member has played, for inspection.</summary>
    public int PlayCount { get; private set; }

    public void Disable() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        busy = true;
        PlayCount++;
        Invoke(Disable, PlaySeconds);
    }

    protected override void OnDisable() => busy = false;
}
