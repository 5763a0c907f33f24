namespace Toytown.Platform.Tests.Core;

public sealed class HookTableTests
{
    public static TheoryData<Behaviour, int> Cases => new()
    {
        // Nothing overridden: the engine calls none of the optional hooks.
        { new Quiet(), 0 },
        { new Updates(), HookTable.Update },

        // An override two classes down still counts, and one the subclass adds joins it.
        { new UpdatesAndHearsPause(), HookTable.Update | HookTable.ApplicationPause },

        // Reports with their collider parameter, 3D and 2D.
        { new Listens(), HookTable.Report(ReportHook.TriggerEnter) | HookTable.Report(ReportHook.CollisionExit2D) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindsTheHooksATypeOverridesAtAnyDepth(Behaviour behaviour, int expected) =>
        Assert.Equal(expected, HookTable.Of(behaviour));

    public class Quiet : Behaviour
    {
        protected internal override void Awake()
        {
        }
    }

    public class Updates : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    public sealed class UpdatesAndHearsPause : Updates
    {
        protected internal override void OnApplicationPause(bool paused)
        {
        }
    }

    public sealed class Listens : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
        }

        protected internal override void OnCollisionExit2D(Collider2D other)
        {
        }
    }
}
