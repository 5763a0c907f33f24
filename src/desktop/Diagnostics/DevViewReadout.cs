using System.Globalization;
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// What the development view's panel says about the game: the object under the pointer, the direction the
/// player's input publishes, and what each look-out circle (a <see cref="SphereChecker"/> with its drawing on)
/// finds within its radius, by the same capped scan the game can use.
/// </summary>
internal static class DevViewReadout
{
    public static void AddLines(Engine engine, GameObject? selected, InputArrow arrow, List<string> lines)
    {
        if (selected is { IsAlive: true })
        {
            lines.Add("pointing at " + selected.Name);
        }

        if (arrow.Listening)
        {
            var d = arrow.Direction;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"input ({d.X:0.00}, {d.Y:0.00}, {d.Z:0.00})"));
        }

        foreach (var checker in engine.FindObjectsOfType<SphereChecker>())
        {
            if (!checker.debug)
            {
                continue;
            }

            var people = checker.Scan<People>().Count;
            var robbers = checker.Scan<Robber>().Count;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{checker.Name}: {Count(people, "person", "people")}, {Count(robbers, "robber", "robbers")} within {checker.radius:0} m"));
        }
    }

    private static string Count(int n, string one, string many) => string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many)}");

    /// <summary>The solid object under the pointer (a building, a person, a vehicle), or null.</summary>
    public static GameObject? PointedAt(Engine engine, Vector2 pointer)
    {
        if (engine.Render.MainCamera is not { } camera || pointer.X < 0 || pointer.Y < 0 || pointer.X > engine.Screen.Width || pointer.Y > engine.Screen.Height)
        {
            return null;
        }

        return engine.Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, includeTriggers: false) ? hit.Collider.GameObject : null;
    }
}
