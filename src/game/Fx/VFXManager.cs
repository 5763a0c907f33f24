using System.Numerics;

namespace Toytown.Game;

/// <summary>
/// The fixed pools of effects: a building's hit and fall (with its rubble), a kidnap and a vehicle theft. Showing
/// one takes the first idle member, moves it and switches it on; when every member is busy the request is dropped,
/// never queued.
/// </summary>
public sealed class VFXManager : Singleton<VFXManager>
{
    public List<Particle> buildingDamageParticle = [];
    public List<Particle> buildingDestroyParticle = [];
    public List<Particle> buildingRubbleParticle = [];
    public List<Particle> kidnapParticle = [];
    public List<Particle> theftParticle = [];

    public void ShowBuildingDamageParticle(Vector3 pos) => ShowFrom(buildingDamageParticle, pos);

    /// <summary>The fall: the dust cloud and, with it, the rubble.</summary>
    public void ShowBuildingDestroyParticle(Vector3 pos)
    {
        ShowFrom(buildingDestroyParticle, pos);
        ShowFrom(buildingRubbleParticle, pos);
    }

    public void ShowKidnapParticle(Vector3 pos) => ShowFrom(kidnapParticle, pos);

    public void ShowTheftParticle(Vector3 pos) => ShowFrom(theftParticle, pos);

    private static void ShowFrom(List<Particle> pool, Vector3 pos)
    {
        foreach (var member in pool)
        {
            if (!member.busy)
            {
                // Moved first, so it never plays at its previous spot.
                member.Transform.Position = pos;
                member.GameObject.SetActive(true);
                return;
            }
        }
    }
}
