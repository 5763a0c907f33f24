using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The crew's base: a trigger volume over the den's cells, at its centre the point robbers, stolen
/// vehicles and the loader head for, and the crew's sign floating above it.</summary>
public static class HomeZoneTemplate
{
    public const string Name = "HomeZone";

    /// <summary>The zone over a den of <paramref name="size"/> world units (width, height, depth).</summary>
    public static ObjectTemplate Create(Vector3 size) => new(Name, engine =>
    {
        var root = new GameObject(engine, Name) { Layer = GameLayers.Triggers };
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, size.Y / 2, 0);
            c.Size = size;
        });
        root.AddComponent<HomeTrigger>();

        // Only a stolen car drives into the den: its door goes as the robber gets out.
        var carIn = new EventList();
        carIn.AddListener(SoundCue.OneShot(engine, GameSounds.CarDoor));
        root.AddComponent<CollisionHandler>(h => h.triggers.Add(new CollisionHandler.triggerHandler
        {
            otherTransformTag = CarTemplate.Tag,
            onTriggerEnter = carIn,
        }));
        var homePos = new GameObject(engine, "HomePos", root.Transform);
        homePos.Transform.LocalPosition = Vector3.Zero;

        // The volume as a box for whoever builds a layout by hand; switched off as the zone wakes.
        var marker = new GameObject(engine, "VolumeMarker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        marker.Transform.LocalScale = size;
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.Material = new Material(Color.FromHex("#5ad27a").WithAlpha(0.35f));
            r.CastShadow = false;
        });
        marker.AddComponent<NoRenderer>();

        DenBadge.Add(engine, root.Transform);
        return root;
    });

    /// <summary>The point robbers head for, on a zone made by <see cref="Create"/>.</summary>
    public static Transform HomePos(GameObject zone) =>
        zone.Transform.Find("HomePos") ?? throw new InvalidOperationException($"'{zone.Name}' is not a home zone made by its template.");
}
