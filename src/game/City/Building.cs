using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The city object robbed in many hits. Each hit lowers its health, shakes and sinks its model, and pays a
/// share of the income; the hits together pay one income and the fall pays one more.
/// </summary>
public sealed class Building : CityObject
{
    /// <summary>Room in <see cref="attackers"/> beyond its cap: every tap on the building adds the whole free crew.</summary>
    private const int TappedCrewsRoom = 32;

    public Transform model = null!;
    public int maxAttackers = 10;
    public List<Robber> attackers = [];
    public bool destroyed;
    public float progress = 100;
    public int health = 200;

    /// <summary>World height of the model's origin when the building is robbed to nothing (authored, not public).</summary>
    internal float insideEarth = -1;

    public Transform destroyParticlePosition = null!;

    /// <summary>
    /// The rubble on the lot, hidden while the building stands over it: shown once the sinking model's top has gone
    /// below the rubble's, and by the fall.
    /// </summary>
    public GameObject? rubble;

    private MeshRenderer? _standing;
    private float? _rubbleTop;
    public BuildingPopupText text = null!;
    public float defaultHealth;
    public float defaultModelY;

    /// <summary>Runs after every hit that counts.</summary>
    public EventList onHit = new();

    /// <summary>Runs when the building falls, once it has paid (its sound, its coins to the purse, the camera's jolt).</summary>
    public EventList onFall = new();

    /// <summary>Rejects a starting health that leaves the share of each hit undefined.</summary>
    public static void CheckHealth(int health, string where)
    {
        if (health <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(health), health, $"{where}: a building needs a health above 0, got {health}.");
        }
    }

    public override bool CanAttackYou() => GetAttackState() != CityObjectAttackStateEnum.Destroyed;

    public void AddAttacker(Robber robber) => attackers.Add(robber);

    /// <summary>One hit of <paramref name="value"/> by <paramref name="robber"/>; ignored outside a running round or once fallen.</summary>
    public void Damage(Robber robber, int value)
    {
        if (!RoundRunning())
        {
            return;
        }

        var income = EconomyManager.Instance.income;
        var oldHealth = health;
        health = Math.Max(health - value, 0);
        Shake();
        UpdateProgress();
        var payment = Share(oldHealth, income) - Share(health, income);
        FlowCollectables.AddToCurrency(payment);
        robber.data.popupText.ShowPayment(payment, false);
        onHit.Invoke();
        if (health <= 0)
        {
            Disable();
        }

        VFXManager.Instance.ShowBuildingDamageParticle(destroyParticlePosition.Position);
    }

    /// <summary>The loader's blow: a full income whatever health was left, then the fall.</summary>
    public void DestroyByLoader(Loader loader)
    {
        if (!RoundRunning())
        {
            return;
        }

        health = 0;
        Shake();
        UpdateProgress();
        var income = EconomyManager.Instance.income;
        FlowCollectables.AddToCurrency(income);
        loader.robber?.data.popupText.ShowPayment(income, false);
        Disable();
    }

    public void UpdateProgress()
    {
        progress = health / (defaultHealth / 100f);
        UpdatePosition();
    }

    /// <summary>Puts the model at the height its remaining health gives; the horizontal place is left alone.</summary>
    public void UpdatePosition()
    {
        var position = model.Position;
        position.Y = insideEarth + ((defaultModelY - insideEarth) / 100f * progress);
        model.Position = position;
        RevealRubble();
    }

    /// <summary>A short, fading, fully random jolt of the model's place and turn.</summary>
    public void Shake()
    {
        model.ShakePosition(0.1f, new Vector3(0.1f), vibrato: 1, randomness: 1, snapping: false, fadeOut: true);
        model.ShakeRotation(0.1f, new Vector3(1f), vibrato: 1, randomness: 1, snapping: false, fadeOut: true);
    }

    /// <summary>The fall: counted, paid, announced, out of the city, gone from view.</summary>
    public void Disable()
    {
        var collectables = FlowCollectables;
        collectables.AddToBuilding(1);
        var income = EconomyManager.Instance.income;
        collectables.AddToCurrency(income);
        text.GameObject.SetActive(true);
        text.ShowPayment(income, true);
        VFXManager.Instance.ShowBuildingDestroyParticle(Transform.Position);
        onFall.Invoke();
        health = 0;
        destroyed = true;
        Destroyed();
        model.GameObject.SetActive(false);
        rubble?.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>Shows the rubble once the model no longer stands over it: its top has sunk below the rubble's.</summary>
    private void RevealRubble()
    {
        if (rubble is null || rubble.ActiveSelf)
        {
            return;
        }

        // The pile never moves: its top is read once.
        _standing ??= model.GameObject.GetComponent<MeshRenderer>();
        _rubbleTop ??= rubble.GetComponent<MeshRenderer>()?.WorldBounds.Max.Y ?? float.PositiveInfinity;
        if (_standing is { } standing && standing.WorldBounds.Max.Y > _rubbleTop)
        {
            return;
        }

        rubble.SetActive(true);
    }

    protected override void Start()
    {
        CheckHealth(health, $"Building '{Name}'");
        text.Transform.LocalScale = Vector3.Zero;
        defaultHealth = health;
        defaultModelY = model.Position.Y;
        UpdateProgress();
        CityManager.Instance.AddObject(this);

        // Room for the attackers the registry sends and for the crews a few taps send on top, so the attacks of a
        // round grow no list.
        attackers.EnsureCapacity(Math.Max(maxAttackers, 1) + TappedCrewsRoom);
    }

    protected override void Update() => UpdateProgress();

    private RoundCollectables FlowCollectables => RequiredServices.Purse(Name);

    private bool RoundRunning()
    {
        var gameplay = GameplayManager.Instance;
        return gameplay.gameStarted && !gameplay.gameIsOver && !destroyed;
    }

    // Single precision and truncation toward zero, so that the shares of all hits add up to exactly one income.
    private int Share(int healthPoints, int income) => (int)((float)healthPoints / defaultHealth * income);
}
