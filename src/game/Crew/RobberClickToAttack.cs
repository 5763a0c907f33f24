using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Tap-to-target. A tap on a building (a press and a release over the same collider, however long apart) sends
/// every robber that is not carrying loot at it, makes it the selected building, which every robber choosing a
/// target takes first until it falls, and flashes its model red; buildings tapped before fade back to white. The
/// tap also closes the booster's gate for a second, so that steering the crew does not boost it.
/// </summary>
public sealed class RobberClickToAttack : Singleton<RobberClickToAttack>
{
    /// <summary>How long a tapped building takes to turn red.</summary>
    public const float FlashSeconds = 0.5f;

    /// <summary>How long it then takes to fade back to white.</summary>
    public const float FadeSeconds = 5f;

    /// <summary>How long a building tapped before takes to lose its tint when another is tapped.</summary>
    public const float ClearSeconds = 0.3f;

    /// <summary>How long a building tap keeps the booster's gate closed.</summary>
    public const float BoosterLockSeconds = 1f;

    public static readonly Color Flash = new(1f, 0f, 0f, 1f);
    public static readonly Color Untinted = new(1f, 1f, 1f, 1f);

    public Camera? mainCamera;

    /// <summary>The building tapped last; unset at the start and again once that building is destroyed.</summary>
    public Building? selectedBuilding;

    /// <summary>Every building tapped in this level, each once, in the order of first tap (with room for a city's
    /// worth, so a first tap grows nothing).</summary>
    public List<Building> buildingList = new(64);

    /// <summary>What the ray hit at the last press seen; null when it hit nothing.</summary>
    public RaycastHit? clickDownHit;

    /// <summary>What the ray hit at the last release seen.</summary>
    public RaycastHit? clickUpHit;

    // Kept for every tap: the renderers of the building tapped or cleared, and the loaders sent at it.
    private readonly List<MeshRenderer> _modelRenderers = new(64);
    private readonly List<Loader> _loaders = new(4);

    /// <summary>Taps on buildings that sent the crew, in this level.</summary>
    public int TargetTapCount { get; private set; }

    /// <summary>Sends the free crew and the loaders at <paramref name="c"/>; at tutorial steps 7 and 8 this is the
    /// action the tutorial waits for.</summary>
    public void AttackAllRobbersTo(CityObject c)
    {
        ArgumentNullException.ThrowIfNull(c);
        TargetTapCount++;
        foreach (var robber in RobberManager.Instance.robbers)
        {
            var data = robber.data;

            // Robbers carrying loot go home first, and one at the loader's wheel steals nothing, so it must
            // claim nothing either; the loader itself is sent below.
            if (data.state is not (CharacterStateEnum.None or CharacterStateEnum.Busy or CharacterStateEnum.Skate or CharacterStateEnum.Axe)
                || Loader.IsDriving(robber))
            {
                continue;
            }

            if (Component.Alive(data.attackTarget))
            {
                data.attackTarget.Free();
            }

            robber.Refresh();
            robber.Attack(c);
        }

        Loader.RedirectAll(Engine, _loaders);

        var tutorial = TutorialManager.Instance;
        if (tutorial.step == 7)
        {
            tutorial.NextStep();
            tutorial.StepCompleted();
            tutorial.SetText(TutorialManager.TargetText1);
        }
        else if (tutorial.step == 8)
        {
            tutorial.NextStep();
            tutorial.StepCompleted();
            tutorial.SetText(TutorialManager.TargetText2);
            tutorial.Hide(1f, done: true);
        }
    }

    /// <summary>Locks the booster for a second, selects the building on <paramref name="t"/> and flashes its model
    /// red, then lets it fade back to white.</summary>
    public void Highlight(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var booster = BoosterManager.Instance;
        booster.allowUse = false;
        booster.StartRoutine(booster.AllowUseBoosterIE(BoosterLockSeconds));

        selectedBuilding = t.GetComponent<Building>();
        foreach (var renderer in ModelRenderers(selectedBuilding))
        {
            // The renderer's own tint, so the model's shared materials stay as they are; the fade back waits out
            // the flash and goes with it when the next tap or a clear stops the renderer's tweens.
            Restart(renderer);
            renderer.TintTo(Flash, FlashSeconds).SetLink(renderer);
            renderer.TintTo(Untinted, FadeSeconds).SetDelay(FlashSeconds).SetLink(renderer);
        }
    }

    /// <summary>Fades the model of the building on <paramref name="t"/> back to white.</summary>
    public void ClearHighlight(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        foreach (var renderer in ModelRenderers(t.GetComponent<Building>()))
        {
            // Every earlier target is cleared at each tap; one already white needs no new tween.
            if (renderer.Tint != Untinted)
            {
                Restart(renderer);
                renderer.TintTo(Untinted, ClearSeconds).SetLink(renderer);
            }
        }
    }

    protected override void Start() => mainCamera = Engine.Render.MainCamera;

    protected override void Update()
    {
        if (selectedBuilding is not null && (!Component.Alive(selectedBuilding) || selectedBuilding.destroyed))
        {
            selectedBuilding = null;
        }

        var gameplay = GameplayManager.Instance;
        if (!gameplay.gameStarted || gameplay.gameIsOver)
        {
            return;
        }

        var tutorial = TutorialManager.Instance;
        if (tutorial.isTutorialEnable && tutorial.step < 7)
        {
            return;
        }

        var input = Engine.Input;
        if (input.PointerDown)
        {
            clickDownHit = Cast();
        }

        if (!input.PointerUp)
        {
            return;
        }

        clickUpHit = Cast();
        if (clickUpHit is not { } up || clickDownHit is not { } down || up.Transform != down.Transform)
        {
            return;
        }

        var tapped = up.Transform;
        if (tapped.GetComponent<Building>() is { } building)
        {
            AttackAllRobbersTo(building);
            Highlight(tapped);
            if (!Listed(tapped))
            {
                buildingList.Add(building);
            }
        }

        foreach (var entry in buildingList)
        {
            if (!Component.Alive(selectedBuilding))
            {
                break;
            }

            if (Component.Alive(entry) && entry.Transform != selectedBuilding.Transform)
            {
                ClearHighlight(entry.Transform);
            }
        }
    }

    /// <summary>
    /// What the pointer points at in the city: the nearest collider on the ray from the main camera through it. A
    /// pointer over a widget (an upgrade button, the purse) is on the interface and points at nothing in the city.
    /// </summary>
    private RaycastHit? Cast()
    {
        var input = Engine.Input;
        if (input.PointerOverWidget)
        {
            return null;
        }

        var camera = Component.Alive(mainCamera) ? mainCamera : Engine.Render.MainCamera;
        if (camera is null)
        {
            return null;
        }

        return Engine.Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition), out var hit) ? hit : null;
    }

    /// <summary>Stops the tweens on a renderer's transform and on its tint.</summary>
    private void Restart(MeshRenderer renderer)
    {
        Engine.Tweens.KillTarget(renderer.Transform, complete: false);
        Engine.Tweens.KillTarget(renderer, complete: false);
    }

    private bool Listed(Transform tapped)
    {
        foreach (var listed in buildingList)
        {
            if (Component.Alive(listed) && listed.Transform == tapped)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The mesh renderers of a building's model: the model's own and every one below it, in a list kept
    /// for every tap (read it before asking again).</summary>
    private List<MeshRenderer> ModelRenderers(Building? building)
    {
        _modelRenderers.Clear();
        if (Component.Alive(building) && building.model is { } model)
        {
            model.GameObject.GetComponentsInChildren(_modelRenderers, includeInactive: true);
        }

        return _modelRenderers;
    }
}
