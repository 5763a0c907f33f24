using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The one place that knows the animation state names of a character model. Callers ask for an
/// activity, or hand over speed and activity through <see cref="Move"/>, and the controller on the
/// model cross-fades to the matching state.
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    private const float CrossFadeSeconds = 0.1f;
    private static readonly Quaternion BagTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathX.Deg2Rad);
    private static readonly string[] IdleStates = ["idle_1", "idle_2", "idle_3", "idle_4"];

    private Animator? _animator;

    public string? currentAnimation;

    public float speed;

    /// <summary>The controller on the model. Looked up on demand as well, because a character's other
    /// components may ask for an activity in their own first-active hook before this one has run.</summary>
    private Animator? Controller => _animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        Idle();
    }

    /// <summary>Cross-fades to <paramref name="animationName"/> unless it is already the current state,
    /// so repeated requests never restart a playing state.</summary>
    public void Play(string animationName)
    {
        if (animationName == currentAnimation)
        {
            return;
        }

        currentAnimation = animationName;
        Controller?.CrossFade(animationName, CrossFadeSeconds);
    }

    /// <summary>One of the four idle states, drawn at random; the names are made once, as idling comes every few seconds.</summary>
    public void Idle() => Play(IdleStates[Engine.Random.Range(1, 5) - 1]);

    public void Walk() => Play("walk");

    public void Run() => Play("run");

    public void Sprint() => Play("sprint");

    public void RunWithBox() => Play("box");

    public void Kidnap() => Play("kidnap");

    public void KidnapWithBag()
    {
        Transform.LocalRotation = BagTurn;
        Play("thief_walk");
    }

    public void Skate() => Play("skate");

    public void AxeAttack() => Play("axe_attack");

    public void Driving() => Play("driving");

    public void Riding() => Play("riding");

    public void Panic() => Play("panic");

    public void Fear() => Play("fear");

    public void Punch() => Play("punch");

    public void Fall() => Play("fall");

    /// <summary>Picks the movement state from the carried load, the skateboard and the speed.</summary>
    /// <param name="speed">Measured speed of the character's agent.</param>
    /// <param name="state">The character's activity.</param>
    /// <param name="data">The robber's record, or null for pedestrians (who have no skateboard).</param>
    public void Move(float speed, CharacterStateEnum state, RobberData? data)
    {
        Controller?.SetFloat("move_speed", speed);
        Transform.LocalRotation = Quaternion.Identity;

        // The skateboard shows only in the skating branch below. Hiding it first and showing it again there
        // would switch it off and on ten times a second for every skater.
        var skating = state is not (CharacterStateEnum.Box or CharacterStateEnum.Kidnap or CharacterStateEnum.KidnapWithBag) && data is not null && data.skate;
        if (!skating)
        {
            data?.upgrade.HideSkate();
        }

        if (state == CharacterStateEnum.Box)
        {
            RunWithBox();
        }
        else if (state == CharacterStateEnum.Kidnap)
        {
            Kidnap();
        }
        else if (state == CharacterStateEnum.KidnapWithBag)
        {
            KidnapWithBag();
        }
        else if (data is not null && data.skate)
        {
            data.upgrade.ShowSkate();
            Skate();
        }
        else if (speed < 4.5f)
        {
            Walk();
        }
        else if (speed >= 4.5f && speed < 6f)
        {
            Run();
        }
        else if (speed >= 6f)
        {
            Sprint();
        }

        this.speed = speed;
    }
}
