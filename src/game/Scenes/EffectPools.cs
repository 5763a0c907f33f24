using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The pooled bursts of a level scene: dust where a building is hit, a puff and tumbling rubble where one falls,
/// a pop of colour at a kidnap and a flash of sparkles where a vehicle is stolen. Each is sized to read from the
/// camera that frames the whole city.
/// </summary>
internal static class EffectPools
{
    public const int DamageParticles = 8;

    public const int DestroyParticles = 4;

    public const int KidnapParticles = 4;

    public const int TheftParticles = 4;

    public static void Build(Engine engine)
    {
        var pools = new GameObject(engine, "VFXManager");
        pools.AddComponent<VFXManager>(v =>
        {
            v.buildingDamageParticle.AddRange(Pool(engine, pools.Transform, "DamageParticle", DamageParticles, Damage));
            v.buildingDestroyParticle.AddRange(Pool(engine, pools.Transform, "DestroyParticle", DestroyParticles, Fall));
            v.buildingRubbleParticle.AddRange(Pool(engine, pools.Transform, "RubbleParticle", DestroyParticles, OwnStream(Rubble)));
            v.kidnapParticle.AddRange(Pool(engine, pools.Transform, "KidnapParticle", KidnapParticles, OwnStream(Kidnap)));
            v.theftParticle.AddRange(Pool(engine, pools.Transform, "TheftParticle", TheftParticles, OwnStream(Theft)));
        });
    }

    /// <summary>
    /// The rubble, kidnap and theft bursts draw from the engine's stream for looks, so they leave seeded rounds
    /// playing out as they did without them; the hit and fall bursts keep drawing from the play stream as before.
    /// </summary>
    private static Action<ParticleSystem> OwnStream(Action<ParticleSystem> look) => p =>
    {
        look(p);
        p.UsesLookRandom = true;
    };

    // Darker than the pale lots and sidewalks they burst over, or they would vanish against them.
    private static void Damage(ParticleSystem p)
    {
        p.BurstCount = 16;
        p.Lifetime = 0.9f;
        p.StartSpeed = 4f;
        p.StartSize = 0.9f;
        p.StartColor = Color.FromHex("#b89a7a");
        p.EndColor = Color.FromHex("#8a7560").WithAlpha(0.25f);
        p.Gravity = 1.2f;
        p.ShapeRadius = 0.6f;
        p.SpreadAngle = 70f;
    }

    private static void Fall(ParticleSystem p)
    {
        p.BurstCount = 44;
        p.Lifetime = 1.4f;
        p.StartSpeed = 7f;
        p.StartSize = 1.5f;
        p.StartColor = Color.FromHex("#d8c3a5");
        p.EndColor = Color.FromHex("#9c8a74").WithAlpha(0.2f);
        p.Gravity = 0.5f;
        p.ShapeRadius = 2f;
        p.SpreadAngle = 90f;
        p.EndSizeFactor = 1.6f;
    }

    /// <summary>Chunks of the fallen building that fly up and tumble down around its lot.</summary>
    private static void Rubble(ParticleSystem p)
    {
        p.ParticleMesh = Mesh.Cube;
        p.BurstCount = 18;
        p.Lifetime = 1.3f;
        p.StartSpeed = 8f;
        p.StartSize = 0.45f;
        p.StartColor = Color.FromHex("#a89c8c");
        p.Gravity = 2.2f;
        p.ShapeRadius = 1.6f;
        p.SpreadAngle = 55f;
        p.EndSizeFactor = 0.6f;
        p.FadeOut = false;
    }

    private static void Kidnap(ParticleSystem p)
    {
        p.BurstCount = 18;
        p.Lifetime = 0.7f;
        p.StartSpeed = 5f;
        p.StartSize = 0.55f;
        p.StartColor = Color.FromHex("#ff7ab6");
        p.EndColor = Color.FromHex("#ffd34d").WithAlpha(0.3f);
        p.Gravity = 0.8f;
        p.ShapeRadius = 0.4f;
        p.SpreadAngle = 75f;
    }

    private static void Theft(ParticleSystem p)
    {
        p.BurstCount = 22;
        p.Lifetime = 0.8f;
        p.StartSpeed = 6f;
        p.StartSize = 0.6f;
        p.StartColor = Color.FromHex("#fff3a0");
        p.EndColor = Color.FromHex("#5fd0ff").WithAlpha(0.3f);
        p.Gravity = 0.6f;
        p.ShapeRadius = 0.8f;
        p.SpreadAngle = 80f;
    }

    private static IEnumerable<Particle> Pool(Engine engine, Transform parent, string name, int count, Action<ParticleSystem> look)
    {
        for (var i = 0; i < count; i++)
        {
            var member = new GameObject(engine, $"{name}_{i + 1}", parent);
            member.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Duration = 0.3f;
                look(p);
            });
            member.AddComponent<Particle>();
            member.SetActive(false);
            yield return member.GetComponent<Particle>()!;
        }
    }
}
