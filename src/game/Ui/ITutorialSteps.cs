namespace Toytown.Game;

/// <summary>
/// What the first-run tutorial offers to the actions it teaches: its step counter and the three calls a taught
/// action makes when it happens at its own step. The upgrades find the tutorial through this face and do nothing
/// when the scene has none.
/// </summary>
public interface ITutorialSteps
{
    int step { get; }

    void NextStep();

    void StepCompleted();

    void SetText(string text);
}
