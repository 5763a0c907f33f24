using System.Numerics;

namespace Toytown.Game;

/// <summary>
/// The two fixed pools of building effects. Showing one takes the first idle member, moves it and switches it
/// on; when every member is busy the request is dropped, never queued.
/// </summary>
public sealed class VFXManager : Singleton<VFXManager>
{
    public List<Particle> buildingDamageParticle = [];
    public List<Particle> buildingDestroyParticle = [];

    public void ShowBuildingDamageParticle(Vector3 pos) => ShowFrom(buildingDamageParticle, pos);

    public void ShowBuildingDestroyParticle(Vector3 pos) => ShowFrom(buildingDestroyParticle, pos);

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
