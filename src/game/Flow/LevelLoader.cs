using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Decides which scene comes first and loads scenes for the panels and the level selector. Lives in the
/// start scene and is kept across loads so later scenes can read its flags. Loading the start scene again
/// (Restart, BackToLevelSelector) starts the game over from the top: the second loader it brings removes
/// itself, as a second instance does, and hands its start-up load to the loader that lives on.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    public const int StartScene = 0;
    public const int LevelSelectorScene = 1;
    public const int GameplayScene = 2;

    /// <summary>Set: the start scene opens the level selector and the HUD shows its button.</summary>
    public bool manualLoad;

    /// <summary>Set: every level is a layout of scene 2.</summary>
    public bool loadInOneScene = true;

    /// <summary>How many levels the selector offers in one-scene mode.</summary>
    public int levelsCount = 5;

    public static LevelLoader? Instance => SelfPublishing.Read<LevelLoader>();

    public void Load()
    {
        if (manualLoad)
        {
            LoadLevelSelector();
        }
        else
        {
            LoadNextLevel();
        }
    }

    public void LoadLevelSelector() => Engine.Scenes.LoadScene(LevelSelectorScene);

    public void LoadSpecificLevel(int index, int manualSetLevel)
    {
        SaveData.Instance.SetLevel(manualSetLevel);
        Engine.Scenes.LoadScene(loadInOneScene ? GameplayScene : index);
    }

    protected override void Awake()
    {
        // A newcomer that would have loaded when first active (it is enabled) asks the live loader to load
        // instead; the newcomer itself runs no further hook.
        if (!SelfPublishing.Claim(this) && Enabled && Engine.Instances.Get<LevelLoader>() is { IsAlive: true } live)
        {
            live.Load();
        }
    }

    protected override void Start() => Load();

    private void LoadNextLevel() => Engine.Scenes.LoadScene(loadInOneScene ? GameplayScene : SaveData.Instance.GetLevel() + 1);
}
