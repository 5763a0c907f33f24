using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Shows the one layout of the gameplay scene that the saved level picks, so levels cycle through the
/// five layouts, each with its fog, ambient light and HUD colours.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>The level number shown to people: saved level + 1.</summary>
    public int level;

    /// <summary>One entry per layout; five are used.</summary>
    public List<LevelClass> levels = [];

    /// <summary>Index of the layout shown, for hosts and tests; -1 before one is chosen.</summary>
    public int LayoutIndex { get; private set; } = -1;

    /// <summary>Layout index for a saved level: L modulo 5 for L of 0 or more, layout 4 for any negative L.</summary>
    public static int LayoutFor(int savedLevel)
    {
        // In 64 bits, so that the largest saved level does not wrap negative on the way.
        var r = (int)(((long)savedLevel + 1) % 5);
        return r > 0 ? r - 1 : 4;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!Enabled)
        {
            return;
        }

        foreach (var entry in levels)
        {
            entry.level?.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        var saved = SaveData.Instance.GetLevel();
        level = SaveData.SaturatingAdd(saved, 1);
        var index = LayoutFor(saved);
        if (index >= levels.Count)
        {
            // Checked when the scene is built; reaching this means a scene was authored by hand without it.
            throw new InvalidOperationException($"Layout {index} is wanted for level {level}, but the scene holds only {levels.Count} layouts.");
        }

        LayoutIndex = index;
        var chosen = levels[index];
        var render = Engine.Render.Settings;
        render.FogColor = chosen.fogColor;
        render.AmbientColor = chosen.ambientColor;
        if (chosen.skyColor is { } sky)
        {
            render.SkyColor = sky;
            render.SkyLowColor = chosen.skyLowColor;
        }
        chosen.level?.GameObject.SetActive(true);
        UIService.Instance?.uiPanelHud?.UpdateHudSprites(index);
        Engine.Log.Info($"Level {level} Started");
    }

    /// <summary>One layout: its fog and ambient colours, its sky, and the root object of its city.</summary>
    public sealed class LevelClass
    {
        public Color fogColor;
        public Color ambientColor;
        public Transform? level;

        /// <summary>The sky at the top of the screen; null leaves the scene's sky.</summary>
        public Color? skyColor;

        /// <summary>The sky at the bottom of the screen.</summary>
        public Color? skyLowColor;
    }
}
