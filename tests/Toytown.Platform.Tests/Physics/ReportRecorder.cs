/*
 * Turns the trigger and collision hooks, in 3D and 2D, into lines of text that a test can compare.
 * PhysicsFixture.Listen adds the component and sets its Label and Log; recorders given the same
 * list together show the order of delivery between objects. Stay hooks log as well, so a lasting
 * contact adds a line for every report.
 */
namespace Toytown.Platform.Tests.Physics;

/// <summary>Writes every contact report it hears into a shared log.</summary>
internal sealed class ReportRecorder : Behaviour
{
    public string Label { get; set; } = "?";

    /// <summary>
    /// Starts as a private list, so a recorder works before Listen swaps in the shared one.
    /// </summary>
    public List<string> Log { get; set; } = [];

    /// <summary>Optional extra work done on a trigger entry (after it is logged).</summary>
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Logged before the callback runs, so the entry comes ahead of anything the callback
        // causes.
        Log.Add($"{Label}.TriggerEnter({other.Name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Label}.TriggerStay({other.Name})");

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Label}.TriggerExit({other.Name})");

    protected internal override void OnCollisionEnter(Collider other) => Log.Add($"{Label}.CollisionEnter({other.Name})");

    protected internal override void OnCollisionStay(Collider other) => Log.Add($"{Label}.CollisionStay({other.Name})");

    protected internal override void OnCollisionExit(Collider other) => Log.Add($"{Label}.CollisionExit({other.Name})");

    /// <summary>
    /// The 2D suffix lets a test tell which family of hooks was called.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add($"{Label}.TriggerEnter2D({other.Name})");

    protected internal override void OnTriggerStay2D(Collider2D other) => Log.Add($"{Label}.TriggerStay2D({other.Name})");

    protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"{Label}.TriggerExit2D({other.Name})");

    protected internal override void OnCollisionEnter2D(Collider2D other) => Log.Add($"{Label}.CollisionEnter2D({other.Name})");

    protected internal override void OnCollisionStay2D(Collider2D other) => Log.Add($"{Label}.CollisionStay2D({other.Name})");

    protected internal override void OnCollisionExit2D(Collider2D other) => Log.Add($"{Label}.CollisionExit2D({other.Name})");
}
