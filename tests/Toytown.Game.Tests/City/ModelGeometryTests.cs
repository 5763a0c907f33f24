using System.Numerics;
using Toytown.Game;
using Toytown.Game.Tests.Layout;
using Toytown.Platform;

namespace Toytown.Game.Tests.City;

/// <summary>
/// The models of the shipped first level, started as the program starts it, draw no face that can never be
/// seen: nothing on the ground, the buildings or the vehicle bodies faces the ground, the characters keep the
/// soles their swinging legs show, and each kind of model stays within the triangles it needs at the city's
/// framing, where heads are drawn coarse.
/// </summary>
public sealed class ModelGeometryTests
{
    private static readonly Lazy<HeadlessHost> FirstLevel = new(() =>
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 7, LogToStandardError = false, LogFileName = null });
        GameScenes.Install(host.Engine, Path.Combine(TestPaths.RepositoryRoot(), "content"));
        GameScenes.Begin(host.Engine, autoplay: false);
        for (var i = 0; i < 120; i++)
        {
            host.Frame();
        }

        return host;
    });

    private static List<MeshRenderer> Shown() =>
        [.. FirstLevel.Value.Engine.Render.Renderers.Where(r => r.Visible && r.GameObject.ActiveInHierarchy)];

    private static int Triangles(GameObject root, bool coarse) => root.GetComponentsInChildren<MeshRenderer>()
        .Sum(r => (coarse && r.Mesh.LowDetail is { } low ? low : r.Mesh).TriangleCount);

    private static bool FacesTheGround(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var n = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (n.LengthSquared() > 1e-14f && Vector3.Normalize(n).Y < -0.999f)
            {
                return true;
            }
        }

        return false;
    }

    public static TheoryData<string, int, int> Budgets => new()
    {
        // Kind of model, most triangles at the city framing (coarse heads), most close up. Before the hidden
        // faces and the extra sides went, a pedestrian took 464 and 1,320, a car with its driver 992 and 1,848,
        // a bicycle with its rider 764 and 1,620, a robber 500 and 1,356.
        { "pedestrian", 330, 500 },
        { "car", 720, 890 },
        { "bicycle", 520, 690 },
        { "robber", 350, 545 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Each_kind_of_model_stays_within_its_triangles(string kind, int framed, int close)
    {
        var engine = FirstLevel.Value.Engine;
        List<GameObject> models = kind switch
        {
            "pedestrian" => [.. engine.FindObjectsOfType<People>().Where(p => p.GetComponentInParent<Car>() is null && p.GetComponentInParent<Bicycle>() is null).Select(p => p.GameObject)],
            "car" => [.. engine.FindObjectsOfType<Car>().Select(c => c.GameObject)],
            "bicycle" => [.. engine.FindObjectsOfType<Bicycle>().Select(b => b.GameObject)],
            "robber" => [.. engine.FindObjectsOfType<Robber>().Select(r => r.GameObject)],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.NotEmpty(models);
        foreach (var model in models)
        {
            Assert.InRange(Triangles(model, coarse: true), 1, framed);
            Assert.InRange(Triangles(model, coarse: false), 1, close);
        }
    }

    [Fact]
    public void Buildings_draw_fewer_triangles_than_their_boxes_had()
    {
        // Built box by box with every face, these took 144, 152 and 216 triangles.
        Assert.InRange(BuildingModels.Create("house", 3.6f, 3.6f, 4.2f, Color.White, Color.White).TriangleCount, 1, 143);
        Assert.InRange(BuildingModels.Create("shop", 3.6f, 3.6f, 3.2f, Color.White, Color.White).TriangleCount, 1, 151);
        Assert.InRange(BuildingModels.Create("tower", 3.6f, 3.6f, 7f, Color.White, Color.White).TriangleCount, 1, 215);
    }

    [Fact]
    public void The_first_level_as_started_draws_under_its_triangle_budget()
    {
        // At the city framing (coarse heads) the level took about 51,000 triangles before its hidden faces and
        // extra sides went (counted the same way a few seconds into an autoplayed round), then about 30,500, and
        // about 21,000 once the rubble under standing buildings, the sides of asphalt and lane marks and the kerb
        // stones laid one per cell went and small heads took eight-sided spheres.
        var shown = Shown();
        var triangles = shown.Sum(r => (r.Mesh.LowDetail ?? r.Mesh).TriangleCount);
        Assert.InRange(triangles, 10_000, 25_000);
    }

    [Fact]
    public void Nothing_that_keeps_upright_faces_the_ground_but_swinging_legs_keep_their_soles()
    {
        var shown = Shown();
        var upright = shown.Where(r => r.IsStatic || r.GetComponentInParent<Building>() is not null || VehicleBody(r)).ToList();
        Assert.Contains(upright, r => r.IsStatic);
        Assert.Contains(upright, r => r.GetComponentInParent<Building>() is not null);
        Assert.Contains(upright, r => r.GetComponentInParent<Car>() is not null);
        Assert.All(upright, r => Assert.False(FacesTheGround(r.Mesh), $"'{r.GameObject.Name}' ({r.Mesh.Name}) has a face towards the ground"));

        var legs = shown.Where(r => r.GameObject.Name is "LegLeft" or "LegRight").ToList();
        Assert.NotEmpty(legs);
        Assert.All(legs, r => Assert.True(FacesTheGround(r.Mesh), $"'{r.Mesh.Name}' lost the sole a raised leg shows"));
    }

    private static bool VehicleBody(MeshRenderer r) =>
        (r.GameObject.Name == "Body" && r.Transform.Parent?.GetComponent<Car>() is not null) ||
        (r.GameObject.Name == "Frame" && r.Transform.Parent?.GetComponent<Bicycle>() is not null);

    [Fact]
    public void Both_detail_levels_of_a_head_span_the_same_box()
    {
        var heads = Shown().Where(r => r.GameObject.Name == "Head").Select(r => r.Mesh).Distinct().ToList();
        Assert.NotEmpty(heads);
        foreach (var head in heads)
        {
            var coarse = Assert.IsType<Mesh>(head.LowDetail);
            Assert.True(coarse.TriangleCount * 3 < head.TriangleCount * 2, $"{head.Name}: the stand-in is not much coarser");

            // Neck bottom to hair top, the height the detail level is chosen by, whichever sphere rounds the head.
            Assert.Equal(head.Bounds.Min.Y, coarse.Bounds.Min.Y, 4);
            Assert.Equal(head.Bounds.Max.Y, coarse.Bounds.Max.Y, 4);
        }
    }
}
