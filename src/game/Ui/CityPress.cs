using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Reports every press of the pointer on the city during a running round: the taps that boost the crew or send it
/// at a building. Presses on a widget are left to the widget (a button sounds its own press), and so is the press
/// that starts the round, which the start panel's surface takes.
/// </summary>
public sealed class CityPress : Behaviour
{
    /// <summary>Runs on each press on the city while the round runs.</summary>
    public EventList onPress = new();

    /// <summary>Presses reported in this level.</summary>
    public int PressCount { get; private set; }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.PointerDown || input.PointerOverWidget || !GameplayManager.HasInstance)
        {
            return;
        }

        var gameplay = GameplayManager.Instance;
        if (gameplay.gameStarted && !gameplay.gameIsOver)
        {
            PressCount++;
            onPress.Invoke();
        }
    }
}
