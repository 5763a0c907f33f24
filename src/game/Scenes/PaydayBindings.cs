using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Binds a layout's paydays to the interface and the camera, as a scene editor would bind authored events: a
/// building's fall shakes the camera a little and sends its coins to the purse; a delivery at the den sends the
/// den's coins.
/// </summary>
internal static class PaydayBindings
{
    /// <summary>Seconds the camera shakes when a building falls.</summary>
    public const float FallShakeSeconds = 0.35f;

    /// <summary>The fall's shake as a share of the camera's distance, so it looks the same at every zoom.</summary>
    public const float FallShakeShare = 0.004f;

    public static void Bind(GameObject layoutRoot, PaydayParts payday)
    {
        var zoom = layoutRoot.GetComponentInChildren<CameraZoom>(includeInactive: true);
        var shake = layoutRoot.GetComponentInChildren<CameraShake>(includeInactive: true);
        foreach (var building in layoutRoot.GetComponentsInChildren<Building>(includeInactive: true))
        {
            var fallen = building;
            building.onFall.AddListener(() =>
            {
                payday.BuildingCoins.worldTarget = fallen.destroyParticlePosition;
                payday.BuildingCoins.PlayCollectVfx();
                if (shake is not null && zoom is not null)
                {
                    shake.Shake(FallShakeSeconds, FallShakeShare * zoom.Distance);
                }
            });
        }

        foreach (var home in layoutRoot.GetComponentsInChildren<HomeTrigger>(includeInactive: true))
        {
            var den = home;
            home.onDelivery.AddListener(() =>
            {
                payday.DenCoins.worldTarget = den.Transform;
                payday.DenCoins.PlayCollectVfx();
            });
        }
    }
}
