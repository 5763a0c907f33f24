using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The start panel's title under the level banner: the name of the city this level plays, and the goal.</summary>
public sealed class UiLevelTitle : Behaviour
{
    /// <summary>What every level asks of the crew.</summary>
    public const string Goal = "Rob the whole city!";

    public Label nameText = null!;
    public Label goalText = null!;

    protected override void Start()
    {
        goalText.Text = Goal;
        var name = ShownCityName();
        nameText.Text = name ?? string.Empty;
        nameText.GameObject.SetActive(name is not null);
    }

    /// <summary>The name of the layout the level manager showed, or null before it chose one.</summary>
    private static string? ShownCityName()
    {
        if (!LevelManager.HasInstance)
        {
            return null;
        }

        var manager = LevelManager.Instance;
        var index = manager.LayoutIndex;
        return index >= 0 && index < manager.levels.Count ? manager.levels[index].level?.GameObject.GetComponent<CityLayoutRoot>()?.layout?.Name : null;
    }
}
