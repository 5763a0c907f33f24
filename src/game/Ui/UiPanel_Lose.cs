using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The panel of a lost round; its one button tries again through the start scene's loader.</summary>
public class UiPanel_Lose : Behaviour
{
    public Button tryAgainBtn = null!;

    protected override void Start()
    {
        var loader = LevelLoader.Instance
            ?? throw new InvalidOperationException($"{Name}: the try-again button needs the LevelLoader of the start scene, kept alive into this scene.");
        tryAgainBtn.OnClick.AddListener(loader.Load);
    }
}
