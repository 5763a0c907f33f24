using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>Reads the engine's render model into what the drawing code takes: camera, lighting, draw items.</summary>
internal sealed class RenderModelReader
{
    private readonly List<DrawItem> _items = [];

    public List<DrawItem> Items => _items;

    public CameraView Camera { get; private set; } = CameraView.Default;

    public SceneLighting Lighting { get; private set; } = new();

    /// <summary>True when the scene has a main camera; without one only the sky and widgets are drawn.</summary>
    public bool HasCamera { get; private set; }

    public void Read(Engine engine)
    {
        var render = engine.Render;
        var settings = render.Settings;
        var ambient = settings.AmbientColor;
        Lighting = new SceneLighting
        {
            LightDirection = settings.SunDirection,
            LightColor = settings.SunColor * settings.SunIntensity,
            Ambient = ambient,
            GroundAmbient = new Platform.Color(ambient.R * 0.62f, ambient.G * 0.6f, ambient.B * 0.62f),
            FogEnabled = settings.FogEnabled,
            FogColor = settings.FogColor,
            FogStart = settings.FogStart,
            FogEnd = settings.FogEnd,
            Sky = settings.SkyColor,
            SkyLow = settings.SkyLowColor ?? settings.SkyColor,
        };

        var camera = render.MainCamera;
        HasCamera = camera is not null;
        if (camera is not null)
        {
            var t = camera.Transform;
            Camera = new CameraView(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
        }

        _items.Clear();
        var renderers = render.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.Visible)
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            var color = renderer.Color;
            var emission = material.Emission;
            if (emission.R + emission.G + emission.B > 0)
            {
                // Emission is approximated as a brighter base colour; the shader has no separate term for it.
                color = new Platform.Color(color.R + emission.R, color.G + emission.G, color.B + emission.B, color.A);
            }

            // Without a key an item is never merged: it is drawn instanced, frame by frame.
            _items.Add(new DrawItem(renderer.Mergeable ? renderer : null, renderer.Mesh, renderer.WorldMatrix, color, renderer.CastShadow, renderer.IsStatic));
        }

        var systems = render.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleMesh is not { } mesh)
            {
                continue;
            }

            var particles = system.Particles;
            for (var p = 0; p < particles.Count; p++)
            {
                var particle = particles[p];
                var world = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateFromQuaternion(SpinOf(particle)) * Matrix4x4.CreateTranslation(particle.Position);
                _items.Add(new DrawItem(null, mesh, world, particle.Color, false));
            }
        }
    }

    /// <summary>Mesh particles tumble as they fly; the spin is derived from the particle so it is stable frame to frame.</summary>
    private static Quaternion SpinOf(in Particle particle)
    {
        var v = particle.Velocity;
        var axis = new Vector3(v.Z + 0.3f, 0.7f, -v.X + 0.2f);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), particle.Age * 6f);
    }
}
