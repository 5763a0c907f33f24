/*
 * Supplies the routine tests with one body that never ends by itself and one that ends after a
 * single wait, and keeps the counts and logs that show how far each has run.
 */
namespace Toytown.Platform.Tests.Routines;

/// <summary>A behaviour to start routines and delayed calls on, counting what they do.</summary>
internal sealed class RoutineHost : Behaviour
{
    public int Ticks { get; private set; }

    public List<string> Calls { get; } = [];

    public IEnumerator<Wait> TickEveryFrame()
    {
        while (true)
        {
            Ticks++;
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> Steps(Wait wait, List<string> log, string name)
    {
        log.Add(name + " begins");
        yield return wait;
        log.Add(name + " resumed");
    }

    public void Ping() => Calls.Add("Ping");

    public void Pong() => Calls.Add("Pong");
}
