using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Dresses a level selector button for its level: the background in the colour of the level's city layout
/// (the HUD's colour for that layout), the city's name under the level number, and a tag on the level the
/// save would play next.
/// </summary>
public sealed class LevelButtonLook : Behaviour
{
    public Image background = null!;
    public Label cityText = null!;
    public GameObject nextTag = null!;

    /// <summary>The names of the cities by layout index.</summary>
    public IReadOnlyList<string> cityNames = [];

    /// <summary>The layout whose colour the button wears.</summary>
    public int LayoutIndex { get; private set; } = -1;

    /// <summary>Shows level <paramref name="level"/> (from 0); <paramref name="next"/> marks it as the one the save plays next.</summary>
    public void Show(int level, bool next)
    {
        LayoutIndex = LevelManager.LayoutFor(level);
        background.Picture = UiPictures.ButtonBackground(UiPictures.Colours[LayoutIndex]);
        cityText.Text = LayoutIndex < cityNames.Count ? cityNames[LayoutIndex] : string.Empty;
        nextTag.SetActive(next);
    }
}
