using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The watch a <see cref="Loader"/> keeps on its target as a routine body: every 0.1 s, gone or demolished by the
/// robbers sends the loader home, destroyed but still standing makes it choose again; it ends once the loader is
/// no longer heading for it. Every building the loader sets out for starts one, so the bodies are kept: the
/// scheduler disposes a body once its routine has ended or stopped, and that hands it back to its loader.
/// </summary>
internal sealed class LoaderTargetCheck : KeptRoutineBody<Loader>
{
    private bool _done;

    public LoaderTargetCheck Begin(Loader loader)
    {
        Take(loader);
        _done = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_done || Owner is not { } loader || loader.loaderState != CharacterStateEnum.Busy)
        {
            _done = true;
            return false;
        }

        var target = loader.target;
        if (!Component.Alive(target) || !target.GameObject.ActiveSelf)
        {
            _done = true;
            loader.BackToHome();
            return false;
        }

        if (target.GetAttackState() == CityObjectAttackStateEnum.Destroyed)
        {
            _done = true;
            loader.Clear();
            return false;
        }

        Current = Wait.ForSeconds(Loader.StepSeconds);
        return true;
    }

    protected override void Release()
    {
        _done = true;
    }

    protected override void GiveBack(Loader owner) => owner.Keep(this);
}
