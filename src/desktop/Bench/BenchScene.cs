using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The frame-time benchmark's scenes: a lit field of 2,000 still boxes (merged into static batches) and 500
/// boxes moving round rectangular loops (drawn instanced), under one sun with fog.
/// </summary>
public static class BenchScene
{
    private static readonly Color SkyColor = new(0.55f, 0.78f, 0.98f);

    /// <summary>Sets the build list to the benchmark field, or to a scene with nothing in it (no camera either,
    /// so the window only clears and presents: the floor of a frame on this machine).</summary>
    public static void Install(Engine engine, bool empty = false) =>
        engine.Scenes.SetBuildList([empty ? new SceneDefinition("Empty window", static _ => { }) : new SceneDefinition("Benchmark field", Build)]);

    public static void Build(Engine engine)
    {
        Mood(engine);
        AddCamera(engine, new Vector3(0, 55, -70), new Vector3(0, 0, 8), 55f);
        Box(engine, "Ground", new Vector3(0, -0.1f, 0), new Vector3(120, 0.2f, 120), new Color(0.56f, 0.82f, 0.5f), shadow: false);
        var random = engine.Random;
        for (var i = 0; i < 2000; i++)
        {
            var x = (i % 50) - 24.5f;
            var z = (i / 50) - 19.5f;
            var height = random.Range(0.5f, 3.5f);
            var color = Color.Lerp(new Color(1f, 0.7f, 0.7f), new Color(0.6f, 0.75f, 1f), random.Value);
            Box(engine, "Still box", new Vector3(x * 2f, height / 2, z * 2f), new Vector3(1.4f, height, 1.4f), color, shadow: true);
        }

        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject(engine, "Moving box");
            go.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(0.4f, 0.9f, 0.6f), random.Value)));
            go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1.2f);
            go.AddComponent<BenchMover>(m =>
            {
                m.HalfSize = new Vector2(10 + (i % 25 * 2), 8 + (i % 20 * 2));
                m.Speed = 3 + (i % 7);
                m.Offset = i * 13.7f;
                m.Height = 4.5f + (i % 5 * 0.6f);
            });
        }
    }

    private static void Mood(Engine engine)
    {
        var settings = engine.Render.Settings;
        settings.SkyColor = SkyColor;
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.74f, 0.86f, 0.98f);
        settings.FogStart = 45f;
        settings.FogEnd = 140f;
        settings.AmbientColor = new Color(0.5f, 0.53f, 0.62f);
        settings.SunColor = new Color(1f, 0.94f, 0.82f);
        settings.SunDirection = new Vector3(-0.45f, -1f, 0.5f);
    }

    private static void AddCamera(Engine engine, Vector3 position, Vector3 target, float fieldOfView)
    {
        var go = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        go.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    private static MeshRenderer Box(Engine engine, string name, Vector3 center, Vector3 size, Color color, bool shadow)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Material = new Material(color);
            r.CastShadow = shadow;
            r.IsStatic = true;
        });
    }
}
