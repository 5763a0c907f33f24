/*
 * Registers one of two scenes with the engine and fills it when its build method is called. Both
 * builders set the same light and fog, place a camera, then make game objects through small
 * helpers that set transforms, meshes and components. The town goes from ground and roads to
 * building lots, then the tower, cars, effects and panel; the benchmark lays a grid of still boxes
 * under a set of moving ones. Sizes and colours that vary come from the engine's random source, so
 * the order of the draws is part of the result for a given seed.
 */
using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop.Demo;

/// <summary>
/// The scenes the program runs until the game's own are installed: a small lit toy town with moving cars,
/// effects and a widget panel, and the benchmark's field of 2,000 still and 500 moving boxes.
/// </summary>
public static class DemoScenes
{
    /// <summary>A tall tower in the town whose faces the window test reads: top lit, side away from the sun shaded.</summary>
    public static readonly Vector3 TowerCenter = new(9f, 4f, 6f);

    /// <summary>
    /// With a centre height of 4 and a height of 8 the tower stands exactly on the ground at 0;
    /// changing one without the other sinks or lifts it. The popup's height is worked out from this
    /// size alone, so it also relies on the base being at 0.
    /// </summary>
    public static readonly Vector3 TowerSize = new(5f, 8f, 5f);

    /// <summary>
    /// Handed unchanged to the tower's material; light and shade come on top of it.
    /// </summary>
    public static readonly Color TowerColor = new(0.96f, 0.9f, 0.8f);

    /// <summary>The colour of the demo panel's progress bar, anchored to the top left of the window.</summary>
    public static readonly Color BarColor = new(1f, 0.55f, 0.15f);

    /// <summary>
    /// Applied in Mood, so both scenes share it. The fog has its own, slightly paler colour.
    /// </summary>
    public static readonly Color SkyColor = new(0.55f, 0.78f, 0.98f);

    /// <summary>Sets the build list to the demo town.</summary>
    public static void Install(Engine engine) =>
        engine.Scenes.SetBuildList([new SceneDefinition("Demo town", BuildTown)]);

    /// <summary>Sets the build list to the benchmark field.</summary>
    public static void InstallBench(Engine engine) =>
        engine.Scenes.SetBuildList([new SceneDefinition("Benchmark field", BuildBench)]);

    /// <summary>
    /// The objects are built in code with no cleanup first, so a second call on the same scene
    /// would add a second town. House sizes and colours follow the engine's random state on entry.
    /// </summary>
    public static void BuildTown(Engine engine)
    {
        Mood(engine);
        AddCamera(engine, new Vector3(0, 30, -34), new Vector3(0, 0, 4), 50f);
        Box(engine, "Ground", new Vector3(0, -0.1f, 0), new Vector3(64, 0.2f, 64), new Color(0.56f, 0.82f, 0.5f), shadow: false);
        // The flat pieces are stacked by small height steps so that no two top faces coincide and
        // flicker: ground top at 0, this road at 0.03, the crossing road at 0.035, and the lane
        // marks at 0.05 and 0.055.
        Box(engine, "Road EW", new Vector3(0, 0.01f, 0), new Vector3(64, 0.04f, 5), new Color(0.55f, 0.6f, 0.72f), shadow: false);
        Box(engine, "Road NS", new Vector3(0, 0.015f, 0), new Vector3(5, 0.04f, 64), new Color(0.55f, 0.6f, 0.72f), shadow: false);
        for (var i = -15; i <= 15; i++)
        {
            // Leaves the crossing bare. Roads are 5 wide, so the crossing reaches 2.5 from the
            // middle; a mark at i = 1 would cover 1.5 to 2.5, while the first one kept, i = 2,
            // covers 3.5 to 4.5.
            if (Math.Abs(i) > 1)
            {
                Box(engine, "Lane mark", new Vector3(i * 2f, 0.04f, 0), new Vector3(1f, 0.02f, 0.2f), Color.White, shadow: false);
                Box(engine, "Lane mark", new Vector3(0, 0.045f, i * 2f), new Vector3(0.2f, 0.02f, 1f), Color.White, shadow: false);
            }
        }

        Color[] walls = [new(1f, 0.72f, 0.72f), new(0.72f, 0.85f, 1f), new(1f, 0.9f, 0.6f), new(0.78f, 0.7f, 0.95f), new(0.7f, 0.93f, 0.82f)];
        Color[] roofs = [new(0.9f, 0.4f, 0.42f), new(0.35f, 0.5f, 0.85f), new(0.95f, 0.6f, 0.3f)];
        var random = engine.Random;
        // Steps of 2 give only -1 and 1, the signs of the four quadrants around the crossing. Each
        // quadrant holds a 3 by 3 block of lots.
        for (var qx = -1; qx <= 1; qx += 2)
        {
            for (var qz = -1; qz <= 1; qz += 2)
            {
                for (var ix = 0; ix < 3; ix++)
                {
                    for (var iz = 0; iz < 3; iz++)
                    {
                        // Lot centres lie 6, 13 and 20 units from each road's middle line. The
                        // widest house, 4.6, therefore starts at 3.7 and stays clear of the road
                        // edge at 2.5.
                        var center = new Vector3(qx * (6 + (ix * 7)), 0, qz * (6 + (iz * 7)));
                        // Keeps houses and trees out of the tower, measured on the ground plane.
                        // The lots at (6, 6) and (13, 6) are 3 and 4 units away and are dropped;
                        // the next nearest, (6, 13), is about 7.6 away and stays.
                        if (Vector3.Distance(center, new Vector3(TowerCenter.X, 0, TowerCenter.Z)) < 5)
                        {
                            continue;
                        }

                        // Picks two tree lots per quadrant: on the -1 side those where ix + iz is
                        // 1, on the +1 side those where it is 3. With the tower's two lots gone,
                        // 26 of the 36 lots get a house. These lots take no random numbers, so
                        // changing the pattern shifts the look of the houses after them.
                        if ((ix + iz + qx) % 4 == 0)
                        {
                            Tree(engine, center + new Vector3(-1.2f, 0, 0.8f));
                            Tree(engine, center + new Vector3(1.4f, 0, -1f));
                            continue;
                        }

                        // Five draws per house in a fixed order: width, height, depth, wall, roof.
                        // An added or reordered draw changes this house and those that follow.
                        var size = new Vector3(random.Range(3.4f, 4.6f), random.Range(2.2f, 5.5f), random.Range(3.4f, 4.6f));
                        House(engine, center, size, walls[random.Range(0, walls.Length)], roofs[random.Range(0, roofs.Length)]);
                    }
                }
            }
        }

        Box(engine, "Tower", TowerCenter, TowerSize, TowerColor, shadow: true);
        Cars(engine);
        Effects(engine);
        Panel(engine);
    }

    /// <summary>
    /// Counts, positions and speeds are fixed by the loop indexes; only box heights and colours are
    /// random. Keep the object counts steady, or frame times stop being comparable between runs.
    /// </summary>
    public static void BuildBench(Engine engine)
    {
        Mood(engine);
        AddCamera(engine, new Vector3(0, 55, -70), new Vector3(0, 0, 8), 55f);
        Box(engine, "Ground", new Vector3(0, -0.1f, 0), new Vector3(120, 0.2f, 120), new Color(0.56f, 0.82f, 0.5f), shadow: false);
        var random = engine.Random;
        for (var i = 0; i < 2000; i++)
        {
            // Column and row of a 50 by 40 grid, centred on zero: i % 50 gives -24.5 to 24.5 and
            // the whole-number division i / 50 gives -19.5 to 19.5. Doubled below, the spacing is
            // 2, which leaves gaps of 0.6 between boxes 1.4 wide.
            var x = (i % 50) - 24.5f;
            var z = (i / 50) - 19.5f;
            var height = random.Range(0.5f, 3.5f);
            var color = Color.Lerp(new Color(1f, 0.7f, 0.7f), new Color(0.6f, 0.75f, 1f), random.Value);
            // Half the height as centre puts the box's foot on the ground whatever height was
            // drawn.
            Box(engine, "Still box", new Vector3(x * 2f, height / 2, z * 2f), new Vector3(1.4f, height, 1.4f), color, shadow: true);
        }

        for (var i = 0; i < 500; i++)
        {
            // Built by hand rather than through Box, because Box marks its renderer as static and
            // these are meant to move.
            var go = new GameObject(engine, "Moving box");
            go.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(0.4f, 0.9f, 0.6f), random.Value)));
            go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1.2f);
            // The lambda captures the loop's single i, so these values are right only when it runs
            // before the next pass of the loop.
            go.AddComponent<DemoMover>(m =>
            {
                // The two remainders repeat together only after 100 boxes, which spreads the
                // sizes: 10 to 58 on one axis and 8 to 46 on the other, inside the ground's half
                // width of 60.
                m.HalfSize = new Vector2(10 + (i % 25 * 2), 8 + (i % 20 * 2));
                m.Speed = 3 + (i % 7);
                m.Offset = i * 13.7f;
                // Heights run from 4.5 to 6.9, above the tallest still box at 3.5.
                m.Height = 4.5f + (i % 5 * 0.6f);
            });
        }
    }

    /// <summary>
    /// Writes to the engine's own render settings rather than to a scene object, so the values are
    /// not tied to the objects built after it.
    /// </summary>
    private static void Mood(Engine engine)
    {
        var settings = engine.Render.Settings;
        settings.SkyColor = SkyColor;
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.74f, 0.86f, 0.98f);
        // The town camera is about 45 units from the crossing, so fog sets in around the middle of
        // the view and thickens towards the far edge.
        settings.FogStart = 45f;
        settings.FogEnd = 140f;
        settings.AmbientColor = new Color(0.5f, 0.53f, 0.62f);
        settings.SunColor = new Color(1f, 0.94f, 0.82f);
        // Points the way the light travels, down and towards -X and +Z, so tops and the faces
        // towards +X and -Z are lit.
        settings.SunDirection = new Vector3(-0.45f, -1f, 0.5f);
    }

    /// <summary>
    /// The position has to be set before LookAt, since the turn is worked out from where the camera
    /// stands. The tag marks it as the main camera.
    /// </summary>
    private static void AddCamera(Engine engine, Vector3 position, Vector3 target, float fieldOfView)
    {
        var go = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        go.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    /// <summary>
    /// The size goes in as the transform's scale and no mesh is chosen, so it is the renderer's
    /// default mesh that gets stretched. The result is flagged static: use it only for things that
    /// stay put.
    /// </summary>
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

    /// <summary>
    /// Walls, roof and windows go into one mesh with their colours, so a house costs one object and
    /// one renderer. Parts are placed relative to the foot of the house, which is why the object
    /// itself sits at ground level.
    /// </summary>
    private static void House(Engine engine, Vector3 center, Vector3 size, Color wall, Color roof)
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0, size.Y / 2, 0), size, wall);
        // The roof slab is 0.5 thick and rests on the walls, half its thickness above their top,
        // with an overhang of 0.2 on each side.
        builder.AddBox(new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), roof);
        var windows = new Color(0.35f, 0.45f, 0.7f);
        // One row of windows per full 1.4 of height: a house 2.2 high gets one, one 5.5 high gets
        // three, at 0.9, 2.3 and 3.7.
        for (var floor = 0; floor < (int)(size.Y / 1.4f); floor++)
        {
            var y = 0.9f + (floor * 1.4f);
            for (var w = -1; w <= 1; w += 2)
            {
                // Windows are made for the -Z and -X faces only. Each pane is 0.08 thick and
                // centred 0.03 outside the wall, so it sinks in by 0.01 and stands out by 0.07,
                // with no face level with the wall.
                builder.AddBox(new Vector3(w * size.X * 0.25f, y, -size.Z / 2 - 0.03f), new Vector3(0.7f, 0.6f, 0.08f), windows);
                builder.AddBox(new Vector3(-size.X / 2 - 0.03f, y, w * size.Z * 0.25f), new Vector3(0.08f, 0.6f, 0.7f), windows);
            }
        }

        var go = new GameObject(engine, "House");
        go.Transform.Position = center;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build("House");
            r.IsStatic = true;
        });
    }

    private static void Tree(Engine engine, Vector3 at)
    {
        var builder = new MeshBuilder();
        // System.Numerics applies the left matrix first: the part is scaled about its own origin,
        // then lifted. Swapping the factors would scale the lift too.
        builder.AddMesh(Mesh.Cylinder, Matrix4x4.CreateScale(0.35f, 0.6f, 0.35f) * Matrix4x4.CreateTranslation(0, 0.6f, 0), new Color(0.55f, 0.38f, 0.25f));
        builder.AddMesh(Mesh.Sphere, Matrix4x4.CreateScale(1.9f) * Matrix4x4.CreateTranslation(0, 1.9f, 0), new Color(0.35f, 0.72f, 0.4f));
        var go = new GameObject(engine, "Tree");
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build("Tree");
            r.IsStatic = true;
        });
    }

    private static void Cars(Engine engine)
    {
        // One mesh serves all ten cars. The body is white so that each car's material colour can
        // tint it.
        var body = new MeshBuilder()
            .AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.3f, 0.6f, 2.4f), Color.White)
            .AddBox(new Vector3(0, 0.95f, -0.15f), new Vector3(1.1f, 0.5f, 1.2f), new Color(0.85f, 0.92f, 1f))
            .Build("Car");
        Color[] paints = [new(0.95f, 0.35f, 0.35f), new(0.3f, 0.55f, 0.95f), new(1f, 0.8f, 0.25f), new(0.45f, 0.8f, 0.45f)];
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject(engine, "Car");
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = body;
                r.Material = new Material(paints[i % paints.Length]);
            });
            go.AddComponent<DemoMover>(m =>
            {
                // Even cars get the long side on the second axis, odd ones on the first, so
                // traffic is split between the two directions. As in the benchmark, the lambda
                // must run while i still has this value.
                m.HalfSize = i % 2 == 0 ? new Vector2(1.2f, 28f) : new Vector2(28f, 1.2f);
                m.Speed = 5 + (i % 3);
                m.Offset = i * 23f;
            });
            // Only the first car leaves a trail, which fades to fully transparent.
            if (i == 0)
            {
                go.AddComponent<TrailRenderer>(t =>
                {
                    t.Time = 0.8f;
                    t.StartWidth = 0.9f;
                    t.StartColor = new Color(1f, 0.95f, 0.4f, 0.9f);
                    t.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
                });
            }
        }
    }

    private static void Effects(Engine engine)
    {
        var fountain = new GameObject(engine, "Sparkles");
        fountain.Transform.Position = new Vector3(-13f, 0.5f, 13f);
        // Sets both a burst count and a steady emission rate; the blocks below set only a burst,
        // and use solid cubes that do not fade.
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.Duration = 1.2f;
            p.BurstCount = 10;
            p.EmissionRate = 30;
            p.StartSpeed = 6;
            p.SpreadAngle = 25;
            p.Lifetime = 1.4f;
            p.StartSize = 0.6f;
            p.StartColor = new Color(1f, 0.85f, 0.3f);
            p.EndColor = new Color(1f, 0.4f, 0.6f);
        });
        var debris = new GameObject(engine, "Blocks");
        debris.Transform.Position = new Vector3(13f, 0.5f, -13f);
        debris.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.Duration = 1.5f;
            p.BurstCount = 24;
            p.StartSpeed = 7;
            p.SpreadAngle = 40;
            p.Lifetime = 1.3f;
            p.StartSize = 0.5f;
            p.EndSizeFactor = 0.6f;
            p.FadeOut = false;
            p.StartColor = new Color(0.95f, 0.6f, 0.55f);
            p.ParticleMesh = Mesh.Cube;
        });

        var popup = new GameObject(engine, "Popup");
        // Two units above the tower's top at 8; the bobber then swings it between 9.4 and 10.6.
        popup.Transform.Position = new Vector3(TowerCenter.X, TowerSize.Y + 2f, TowerCenter.Z);
        popup.AddComponent<WorldText>(t =>
        {
            t.Text = "+25";
            t.Size = 2f;
            t.Color = new Color(0.3f, 0.95f, 0.4f);
        });
        // Zero spin keeps the rotation at identity, so the text does not turn away from the view
        // as the gem does.
        popup.AddComponent<DemoBobber>(b => b.Spin = 0);

        var gem = new GameObject(engine, "Gem");
        gem.Transform.Position = new Vector3(-8f, 3f, -4f);
        gem.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        gem.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.6f, 0.5f, 1f)));
        gem.AddComponent<DemoBobber>();
    }

    private static void Panel(Engine engine)
    {
        var canvasObject = new GameObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        // Anchors and pivot at (0, 1) tie the panel to the top left corner, where a negative Y
        // offset moves down. Children repeat the scheme within the panel; the bar uses (0, 0), the
        // bottom left, and positive offsets.
        var panel = Widget<Image>(engine, "Panel", canvasObject.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -36), new Vector2(520, 190));
        panel.Color = new Color(1f, 0.98f, 0.94f, 0.94f);
        panel.CornerRadius = 28;
        var title = Widget<Label>(engine, "Title", panel.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -22), new Vector2(460, 60));
        title.Text = "Toytown Heist";
        title.FontSize = 46;
        title.Bold = true;
        title.Alignment = TextAlignment.Left;
        title.Color = new Color(0.24f, 0.26f, 0.45f);
        var money = Widget<Label>(engine, "Money", panel.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -78), new Vector2(460, 44));
        money.Text = "$ 1,250  ·  demo scene";
        money.FontSize = 32;
        money.Alignment = TextAlignment.Left;
        money.Color = new Color(0.35f, 0.5f, 0.35f);
        var track = Widget<Image>(engine, "Bar track", panel.Transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(32, 24), new Vector2(456, 40));
        track.Color = new Color(0.86f, 0.84f, 0.8f);
        track.CornerRadius = 20;
        // Same rectangle as the track and created after it, with 0.7 of it filled, about 319 of
        // 456 units. The width is the panel's 520 less a margin of 32 on each side.
        var bar = Widget<Image>(engine, "Bar", panel.Transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(32, 24), new Vector2(456, 40));
        bar.Color = BarColor;
        bar.CornerRadius = 20;
        bar.FillAmount = 0.7f;
    }

    /// <summary>
    /// Callers here pass equal minimum and maximum anchors, so position and size are measured from
    /// a single point instead of stretching with the parent.
    /// </summary>
    private static T Widget<T>(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        where T : Widget, new()
    {
        var go = new GameObject(engine, name, parent);
        var widget = go.AddComponent<T>();
        widget.AnchorMin = anchorMin;
        widget.AnchorMax = anchorMax;
        widget.Pivot = pivot;
        widget.AnchoredPosition = position;
        widget.SizeDelta = size;
        return widget;
    }
}
