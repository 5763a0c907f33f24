using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The speed ladder: most purchases raise the crew speed a little; purchase 7 gives half the crew skates,
/// purchase 14 gives half the crew axes and purchase 18 brings the loader. Each tier lights its indicator.
/// </summary>
public sealed class RobberUpgradeManager : Singleton<RobberUpgradeManager>
{
    /// <summary>What one plain speed purchase adds to the crew speed.</summary>
    public const float SpeedStep = 0.25f;

    /// <summary>Above this crew speed, speed purchases only count.</summary>
    public const float SpeedCap = 12f;

    /// <summary>The old levels at which a purchase unlocks a tier instead of adding speed.</summary>
    public const int SkateLevel = 6;
    public const int AxeLevel = 13;
    public const int LoaderLevel = 17;

    public int SpeedUpgradeLevel;

    public Transform? Indicator_Level1;

    public Transform? Indicator_Level2;

    public Transform? Indicator_Level3;

    public ObjectTemplate? loaderTemplate;

    // The half of the crew a tier goes to, with room for a large crew: the tiers come mid-round.
    private readonly List<Robber> _firstHalf = new(RobberManager.RobbersBuiltAhead * 2);

    /// <summary>One speed purchase.</summary>
    public void SpeedUpLevelUp()
    {
        var old = SpeedUpgradeLevel;
        SpeedUpgradeLevel = old + 1;
        if (old == LoaderLevel)
        {
            EnableLoader();
        }
        else if (old == AxeLevel)
        {
            EnableAxe();
        }
        else if (old == SkateLevel)
        {
            EnableSkate();
        }
        else
        {
            var crew = RobberManager.Instance;
            if (crew.speed > SpeedCap)
            {
                return;
            }

            crew.speed += SpeedStep;

            // The plain crew speed replaces any skate bonus a robber had.
            foreach (var robber in crew.robbers)
            {
                robber.data.speed = crew.speed;
            }
        }

        Engine.Log.Info($"SpeedUpgradeLevel : {SpeedUpgradeLevel}");
    }

    /// <summary>Skates for the first half of the crew, in registration order, with a speed bonus.</summary>
    public void EnableSkate()
    {
        Show(Indicator_Level1);
        foreach (var robber in FirstHalf())
        {
            var data = robber.data;
            data.speed = (data.speed + 0.15f) * 1.3f;
            data.upgrade.EnableSkate();
        }
    }

    /// <summary>Axes for the first half of the crew: a third more damage, and the axe doubles each hit.</summary>
    public void EnableAxe()
    {
        Show(Indicator_Level2);
        foreach (var robber in FirstHalf())
        {
            var data = robber.data;
            data.buildingDamage += data.buildingDamage / 3;
            data.upgrade.EnableAxe();
        }
    }

    public void EnableLoader()
    {
        Show(Indicator_Level3);
        AddLoader();
    }

    /// <summary>The loader at the new-robber point, and a tenth more damage for every robber.</summary>
    public void AddLoader()
    {
        var template = loaderTemplate
            ?? throw new InvalidOperationException($"{Name}: the loader tier needs the loader template set on the upgrade manager.");
        var crew = RobberManager.Instance;
        template.Instantiate(Engine, crew.SpawnPoint("the loader tier"), Quaternion.Identity);
        foreach (var robber in crew.robbers)
        {
            robber.data.buildingDamage += robber.data.buildingDamage / 10;
        }
    }

    protected override void Start()
    {
        // Built ahead, so the tier's purchase does not pay for building it.
        loaderTemplate?.Stock(Engine, 1);
        Hide(Indicator_Level1);
        Hide(Indicator_Level2);
        Hide(Indicator_Level3);
    }

    /// <summary>The first half of the crew in registration order, copied into a list kept for the tiers.</summary>
    private List<Robber> FirstHalf()
    {
        var robbers = RobberManager.Instance.robbers;
        _firstHalf.Clear();
        for (var i = 0; i < robbers.Count / 2; i++)
        {
            _firstHalf.Add(robbers[i]);
        }

        return _firstHalf;
    }

    private static void Show(Transform? indicator) => indicator?.GameObject.SetActive(true);

    private static void Hide(Transform? indicator) => indicator?.GameObject.SetActive(false);
}
