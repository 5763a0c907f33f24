using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A pooled effect: plays when switched on and switches itself off again 1.5 s later, whatever its own length.</summary>
public sealed class Particle : Behaviour
{
    public const float PlaySeconds = 1.5f;

    public bool busy;
    public ParticleSystem? particle;

    // Made once: a pooled effect is switched on again and again.
    private Action? _disable;

    public void Disable() => GameObject.SetActive(false);

    protected override void Awake() => particle = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        busy = true;
        particle?.Play();
        Invoke(_disable ??= Disable, PlaySeconds);
    }

    protected override void OnDisable() => busy = false;
}
