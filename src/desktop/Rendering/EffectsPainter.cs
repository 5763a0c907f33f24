/*
 * Turns the engine's trail points and particles into camera-facing triangles and quads, rebuilt
 * from the render model at each Draw. Draw changes the culling and depth state, sends the trails
 * and then the sprites as two separately counted groups, and restores the state. DrawTrail and
 * Sprite add to _vertices as they emit, and Count turns that total into submissions. Engine
 * positions are mirrored through GlSpace.Point, while the camera is used as it comes, so it must
 * already be in GL space.
 */
using System.Numerics;
using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Trails and camera-facing particles, drawn through raylib's immediate batch inside the 3D pass: ribbons that
/// narrow and fade with age, and soft round sprites. Both blend over the scene without writing depth.
/// </summary>
internal sealed class EffectsPainter : IDisposable
{
    /// <summary>Vertices raylib's default batch holds before it flushes by itself.</summary>
    private const int BatchVertices = 8192 * 4;

    private readonly Texture2D _softDot;
    private int _vertices;

    public EffectsPainter()
    {
        // Both ends of the gradient are white and only alpha falls off, so filtering brings in no
        // dark fringe and the particle's colour alone tints the sprite.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
    }

    public void Draw(Engine engine, Camera3D camera, DrawCounter counter)
    {
        var render = engine.Render;
        if (render.Trails.Count == 0 && render.ParticleSystems.Count == 0)
        {
            return;
        }

        // State changes act on whatever is still batched when it is flushed, so earlier geometry
        // must go out before culling and depth writes are switched off.
        counter.Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _vertices = 0;
        var eye = camera.Position;
        var trails = render.Trails;
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            DrawTrail(trail, eye, engine.Time.Time);
        }

        if (_vertices > 0)
        {
            Count(counter);
        }

        _vertices = 0;
        // One right and up pair serves every sprite: they lie parallel to the view plane instead
        // of each turning towards the eye.
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var systems = render.ParticleSystems;
        for (var ps = 0; ps < systems.Count; ps++)
        {
            var system = systems[ps];
            if (system.ParticleMesh is not null)
            {
                continue;
            }

            var particles = system.Particles;
            for (var pp = 0; pp < particles.Count; pp++)
            {
                var particle = particles[pp];
                Sprite(GlSpace.Point(particle.Position), particle.Size * 0.5f, right, up, ColorBytes.From(particle.Color));
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (_vertices > 0)
        {
            Count(counter);
        }

        // Restored only after the last flush above; sooner, the batched sprites would be drawn
        // with depth writes and culling on.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadTexture(_softDot);

    private void Count(DrawCounter counter)
    {
        // Adds the flushes raylib made by itself when the batch filled: 40000 vertices give 40000
        // / 32768 = 1, and the flush below makes 2.
        counter.Add(_vertices / BatchVertices);
        counter.Flush();
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye, float now)
    {
        var points = trail.Points;
        // The head counts as one more point, so a trail with no sampled points has nothing to join
        // and is skipped.
        var count = points.Count + 1;
        if (count < 2)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Triangles);
        Vector3 previousLeft = default, previousRight = default;
        Raylib_cs.Color previousColor = default;
        for (var i = 0; i < count; i++)
        {
            // Newest first: the head (age 0) is the object itself, then the sampled points back to the tail.
            var index = count - 1 - i;
            var position = index == points.Count ? trail.HeadPosition : points[index].Position;
            var age = index == points.Count ? 0f : now - points[index].Time;
            var here = GlSpace.Point(position);
            // nextIndex is the older neighbour and prevIndex the newer, both clamped at the ends.
            // With 3 points, the head (index 3) takes its direction from point 2 to itself, and
            // the tail (index 0) from itself to point 1.
            var nextIndex = Math.Max(index - 1, 0);
            var prevIndex = Math.Min(index + 1, points.Count);
            var ahead = GlSpace.Point(prevIndex == points.Count ? trail.HeadPosition : points[prevIndex].Position);
            var behind = GlSpace.Point(points[nextIndex].Position);
            var along = ahead - behind;
            // Coinciding neighbours have no direction, and normalising a zero vector would put NaN
            // into the vertices.
            if (along.LengthSquared() < 1e-10f)
            {
                along = Vector3.UnitX;
            }

            // Perpendicular to both the trail and the line to the eye, so the ribbon shows its
            // width; this vanishes when the trail is seen end on, hence the fallback.
            var side = Vector3.Cross(Vector3.Normalize(along), eye - here);
            side = side.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(side);
            var half = trail.WidthAt(age) * 0.5f;
            var left = here - (side * half);
            var right = here + (side * half);
            var color = ColorBytes.From(trail.ColorAt(age));
            // The first point only sets the leading edge. Each later one joins it to the previous
            // edge with two triangles, so 3 sampled points give 3 segments and 18 vertices.
            if (i > 0)
            {
                Vertex(previousLeft, previousColor);
                Vertex(left, color);
                Vertex(right, color);
                Vertex(previousLeft, previousColor);
                Vertex(right, color);
                Vertex(previousRight, previousColor);
            }

            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }

        Rlgl.End();
    }

    private void Sprite(Vector3 center, float half, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        var r = right * half;
        var u = up * half;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(center.X - r.X + u.X, center.Y - r.Y + u.Y, center.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(center.X - r.X - u.X, center.Y - r.Y - u.Y, center.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(center.X + r.X - u.X, center.Y + r.Y - u.Y, center.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(center.X + r.X + u.X, center.Y + r.Y + u.Y, center.Z + r.Z + u.Z);
        _vertices += 4;
    }

    private void Vertex(Vector3 p, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        _vertices++;
    }
}
