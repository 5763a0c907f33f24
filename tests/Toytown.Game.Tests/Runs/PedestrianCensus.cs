namespace Toytown.Game.Tests.Runs;

/// <summary>
/// Every pedestrian a round has had, taken frame by frame: those in the city registry and those a robber is
/// after (a driver let out and kidnapped within one frame never shows in the registry).
/// </summary>
internal sealed class PedestrianCensus
{
    public HashSet<People> Everyone { get; } = [];

    /// <summary>Those a kidnap froze in fear: nothing else puts a pedestrian in that state.</summary>
    public int Kidnapped => Everyone.Count(p => p.GetState() == CharacterStateEnum.Fear);

    /// <summary>Adds whoever is in the city now; call once a frame.</summary>
    public void Take()
    {
        if (CityManager.HasInstance)
        {
            Everyone.UnionWith(CityManager.Instance.peoples);
        }

        if (RobberManager.HasInstance)
        {
            foreach (var robber in RobberManager.Instance.robbers)
            {
                if (robber.data.attackTarget is People people)
                {
                    Everyone.Add(people);
                }
            }
        }
    }
}
