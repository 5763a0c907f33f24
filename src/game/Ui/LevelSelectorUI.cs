using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The level selector: as the scene starts it lists every level as a button in <see cref="c_levels"/>, either
/// one per level of the single gameplay scene (up to the loader's <c>levelsCount</c>) or one per level scene
/// of the build after the first <see cref="ignoreScenes"/>. A press stores the chosen level and loads it.
/// </summary>
public sealed class LevelSelectorUI : BehaviourX
{
    /// <summary>A button with a text label among its children; copied once per level.</summary>
    public ObjectTemplate button = null!;

    /// <summary>Where the buttons go; each is placed at local position 0, so this container's layout arranges them.</summary>
    public Transform c_levels = null!;

    /// <summary>Leading scenes of the build that are not levels: the loader's scene and this one.</summary>
    public int ignoreScenes = 2;

    public void GenerateLevelSelector()
    {
        var loader = Loader();
        if (loader.loadInOneScene)
        {
            if (loader.levelsCount <= 0)
            {
                Engine.Log.Error("Levels Count must be more than zero!");
                return;
            }

            for (var i = 0; i < loader.levelsCount; i++)
            {
                AssignButtonToOneLevel("Level " + (i + 1).ToString(CultureInfo.InvariantCulture), i);
            }

            return;
        }

        var scenes = Engine.Scenes.SceneCount;
        if (scenes < ignoreScenes + 1)
        {
            Engine.Log.Error("No Scene was found to add!");
            return;
        }

        for (var s = ignoreScenes; s < scenes; s++)
        {
            AssignButton("Level " + (s - ignoreScenes + 1).ToString(CultureInfo.InvariantCulture), s);
        }
    }

    /// <summary>A button for the level scene with build index <paramref name="sceneIndex"/>.</summary>
    public void AssignButton(string btnText, int sceneIndex)
    {
        var copy = MakeButton(btnText, sceneIndex - ignoreScenes, sceneIndex == SaveData.Instance.GetLevel() + 1);
        copy.OnClick.AddListener(() => Loader().LoadSpecificLevel(sceneIndex, sceneIndex));
    }

    /// <summary>A button for level <paramref name="sceneIndex"/> (from 0) of the single gameplay scene.</summary>
    public void AssignButtonToOneLevel(string btnText, int sceneIndex)
    {
        var copy = MakeButton(btnText, sceneIndex, sceneIndex == SaveData.Instance.GetLevel());
        copy.OnClick.AddListener(() => Loader().LoadSpecificLevel(LevelLoader.GameplayScene, sceneIndex));
    }

    /// <summary>Back to the level the save stands at, leaving it unchanged.</summary>
    public void BackToLevel()
    {
        var loader = Loader();
        Engine.Scenes.LoadScene(loader.loadInOneScene ? LevelLoader.GameplayScene : SaveData.Instance.GetLevel() + 1);
    }

    protected override void Start() => GenerateLevelSelector();

    private Button MakeButton(string btnText, int level, bool next)
    {
        var copy = button.Instantiate(Engine, c_levels);
        var label = copy.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException($"{Name}: the level button template '{button.Name}' has no text label.");
        label.Text = btnText;
        copy.Name = btnText;
        copy.Transform.SetParent(c_levels, keepWorld: false);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.GetComponent<LevelButtonLook>()?.Show(level, next);
        return copy.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{Name}: the level button template '{button.Name}' has no button.");
    }

    private LevelLoader Loader() =>
        LevelLoader.Instance ?? throw new InvalidOperationException($"{Name}: the level selector needs the start scene's level loader, kept across scene loads.");
}
