using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The loader's front part: when its trigger volume touches the loader's target, the building falls in one
/// blow. Anything else it touches on the way is left alone.</summary>
public sealed class LoaderAttacker : Behaviour
{
    public Loader loader = null!;

    /// <summary>The blow: a damage burst, the building demolished and paid for, the boxes loaded, and home.</summary>
    public IEnumerator<Wait> DestroyBuilding(Building building)
    {
        if (!building.destroyed)
        {
            VFXManager.Instance.ShowBuildingDamageParticle(Transform.Position);
            building.DestroyByLoader(loader);
            loader.boxes?.GameObject.SetActive(true);
            loader.target = null;
            loader.loaderState = CharacterStateEnum.Box;
            loader.BackToHome();
        }

        yield return Wait.NextFrame;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = loader.target;
        if (other.GetComponent<Building>() is null || target is null || other.Transform != target.Transform)
        {
            return;
        }

        StartRoutine(DestroyBuilding(target));
    }
}
