using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Crew.Support;

/// <summary>A running tiny city: the level scene plus handles on the crew and its world.</summary>
public sealed class CrewScene(TestScene level, CrewParts parts) : IDisposable
{
    public TestScene Level { get; } = level;

    public Engine Engine => Level.Engine;

    public IReadOnlyList<Robber> Robbers => parts.Robbers;

    public Robber Robber => parts.Robbers[0];

    public HomeTrigger Home => parts.Home;

    public IReadOnlyList<VehiclePath> Paths => parts.Paths;

    public RoundCollectables Purse => Level.Purse;

    public CityManager City => Level.City;

    public GameplayManager Gameplay => Level.Gameplay;

    public int Income => Level.Economy.income;

    public T Find<T>(string name) where T : class => Level.Find<T>(name);

    /// <summary>Runs the first frame, in which every first-active hook runs.</summary>
    public CrewScene Begin()
    {
        Level.Begin();
        return this;
    }

    public CrewScene StartRound()
    {
        Level.StartRound();
        return this;
    }

    public void Frames(int count) => Level.Frames(count);

    public void Seconds(float seconds) => Level.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) =>
        Level.Host.RunUntil(condition, (int)(maxSeconds / HeadlessHost.DefaultStep) + 1);

    /// <summary>Puts a character or vehicle somewhere at once, its agent too.</summary>
    public static void Teleport(Component thing, Vector3 to)
    {
        var agent = thing.GetComponent<NavAgent>();
        if (agent is not null && agent.IsActiveAndEnabled)
        {
            agent.Warp(to);
        }
        else
        {
            thing.Transform.Position = to;
        }
    }

    public void Dispose() => Level.Dispose();
}
