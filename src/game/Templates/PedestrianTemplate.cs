using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The pedestrian: a toy person in one of the city's outfits with its agent (every area but the den, so it
/// may cross roads but never walks into the home zone), a solid capsule, and a small trigger just ahead of it that makes it choose a new goal
/// when it bumps into another city object. The same figure sits at the wheel of cars and on bicycles,
/// with its walking parts switched off until the vehicle lets it out.
/// </summary>
public static class PedestrianTemplate
{
    public const string Name = "People";

    public const float BodyRadius = 0.3f;

    /// <param name="areas">The masks of the layout the pedestrian walks in.</param>
    public static ObjectTemplate Create(CityAreas areas) => new(Name, engine => Build(engine, null, seated: false, areas).GameObject);

    /// <summary>A pedestrian figure under <paramref name="parent"/> (or at the root), in an outfit drawn from the
    /// engine's random source. A seated one has its collision shape, agent and <see cref="People"/> off.</summary>
    public static People Build(Engine engine, Transform? parent, bool seated, CityAreas areas)
    {
        var outfits = Outfit.Pedestrians;
        var outfit = outfits[engine.Random.Range(0, outfits.Count)];

        var root = new GameObject(engine, Name, parent);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, CharacterModel.Height / 2, 0);
            c.Radius = BodyRadius;
            c.Height = CharacterModel.Height;
            c.Enabled = !seated;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = 2f;
            a.Acceleration = 12f;
            a.AngularSpeed = 540f;
            a.Radius = BodyRadius;
            a.StoppingDistance = 0.2f;
            a.AreaMask = areas.Pedestrian;
            a.Enabled = !seated;
        });

        var animator = CharacterModel.Build(engine, root.Transform, outfit);
        var people = root.AddComponent<People>(p =>
        {
            p._animator = animator;
            p.Enabled = !seated;
            p.onKidnapped.AddListener(SoundCue.OneShot(engine, GameSounds.Kidnap));
        });

        var ahead = new GameObject(engine, "DestinationTrigger", root.Transform) { Layer = GameLayers.Triggers };
        ahead.Transform.LocalPosition = new Vector3(0, CharacterModel.Height / 2, 0.75f);
        ahead.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
        });
        ahead.AddComponent<ChangeDestinationTrigger>(t => t.people = people);

        if (!seated)
        {
            ToyParts.Blob(engine, root.Transform, 0.75f, 0.75f);
        }

        return people;
    }
}
