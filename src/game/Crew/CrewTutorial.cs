namespace Toytown.Game;

/// <summary>The tutorial steps that the crew upgrades complete: buying a robber, speed and income in that order.</summary>
internal static class CrewTutorial
{
    /// <summary>At tutorial step <paramref name="atStep"/>: the next step, its reward, and the text that asks for the
    /// next action. At any other step (also in a scene whose tutorial never started) nothing happens.</summary>
    public static void Completed(int atStep, string nextText)
    {
        var tutorial = TutorialManager.Instance;
        if (tutorial.step != atStep)
        {
            return;
        }

        tutorial.NextStep();
        tutorial.StepCompleted();
        tutorial.SetText(nextText);
    }
}
