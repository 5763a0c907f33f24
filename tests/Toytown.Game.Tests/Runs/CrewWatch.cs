using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>
/// Watches the crew of a running round frame by frame for the two ways a robber drops out of the work: holding
/// loot inside the home zone without delivering it, and standing idle while the city still has something to
/// rob. Notes the first few of each with where and when they happened.
/// </summary>
internal sealed class CrewWatch
{
    /// <summary>Game seconds a robber may stand in the home zone with its loot before it counts as stuck there.</summary>
    public const float LootInDenSeconds = 1f;

    /// <summary>Game seconds a robber may stand still while there is something to rob.</summary>
    public const float IdleSeconds = 2f;

    /// <summary>Moving less than this since the last note counts as standing still.</summary>
    private const float StillDistance = 0.3f;

    private const int MaxNotes = 5;

    private readonly Dictionary<Robber, Track> _tracks = [];

    public List<string> Faults { get; } = [];

    /// <summary>Looks at every robber once; call after each frame.</summary>
    public void Observe(Engine engine, string where)
    {
        if (!GameplayManager.HasInstance || !CityManager.HasInstance || !RobberManager.HasInstance)
        {
            return;
        }

        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            _tracks.Clear();
            return;
        }

        var city = CityManager.Instance;
        var zone = city.home!.GetComponent<Collider>()!.Bounds;
        var somethingToRob = city.allObjects.Exists(o => o is Building b ? !b.destroyed : o.GetAttackState() == CityObjectAttackStateEnum.Free);
        var now = engine.Time.Time;
        foreach (var robber in RobberManager.Instance.robbers)
        {
            if (!_tracks.TryGetValue(robber, out var track))
            {
                track = new Track { Since = now, LootSince = now, At = robber.Transform.Position };
                _tracks[robber] = track;
            }

            if (!robber.GameObject.ActiveInHierarchy)
            {
                track.Reset(now, robber.Transform.Position);
                continue;
            }

            var data = robber.data;
            var position = robber.Transform.Position;
            var loader = robber.Transform.Parent?.GetComponentInParent<Loader>();
            var holdsLoot = loader is not null
                ? loader.loaderState == CharacterStateEnum.Box
                : !data.enabled || data.state is CharacterStateEnum.Kidnap or CharacterStateEnum.KidnapWithBag or CharacterStateEnum.Box;
            if (!(holdsLoot && zone.Contains(position + new Vector3(0, 0.5f, 0))))
            {
                track.LootSince = now;
            }
            else if (now - track.LootSince > LootInDenSeconds && !track.LootNoted)
            {
                track.LootNoted = true;
                Note($"{where}: {robber.Name} holds its loot ({data.state}, riding {!data.enabled}, in the loader {loader is not null}) in the home zone at {position} since {track.LootSince:0.0} s");
            }

            // A robber in a vehicle or the loader moves with it; swinging the axe is work too; nothing to rob
            // leaves the crew waiting at home.
            var working = data.state == CharacterStateEnum.Axe || !somethingToRob;
            if (working || Vector3.Distance(MathX.Flat(position), MathX.Flat(track.At)) > StillDistance)
            {
                track.Reset(now, position);
            }
            else if (now - track.Since > IdleSeconds && !track.IdleNoted)
            {
                track.IdleNoted = true;
                var target = data.attackTarget;
                Note($"{where}: {robber.Name} stands idle at {position} since {track.Since:0.0} s ({data.state}, target {(target is null ? "none" : target.Name + " " + target.GetAttackState())})");
            }
        }
    }

    private void Note(string fault)
    {
        if (Faults.Count < MaxNotes)
        {
            Faults.Add(fault);
        }
    }

    private sealed class Track
    {
        public float Since;
        public float LootSince;
        public Vector3 At;
        public bool LootNoted;
        public bool IdleNoted;

        public void Reset(float now, Vector3 position)
        {
            Since = now;
            At = position;
            IdleNoted = false;
        }
    }
}
