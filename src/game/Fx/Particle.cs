using Toytown.Platform;

namespace Toytown.Game;

/// <summary>A pooled effect: plays when switched on and switches itself off again 1.5 s later, whatever its own length.</summary>
public sealed class Particle : Behaviour
{
    public const float PlaySeconds = 1.5f;

    public bool busy;
    public ParticleSystem? particle;

    // Made with the effect: a pooled effect is switched on again and again, the first time mid-round.
    private readonly Action _disable;

    public Particle() => _disable = Disable;

    public void Disable() => GameObject.SetActive(false);

    protected override void Awake() => particle = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        busy = true;
        particle?.Play();
        Invoke(_disable, PlaySeconds);
    }

    protected override void OnDisable() => busy = false;
}
