using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The panel of a lost round; its one button tries again through the start scene's loader.</summary>
public class UiPanel_Lose : Behaviour
{
    public Button tryAgainBtn = null!;

    protected override void Start()
    {
        tryAgainBtn.OnClick.AddListener(RequiredServices.Loader(Name).Load);
    }
}
