namespace Toytown.Platform.Tests.Routines;

public sealed class DelayedCallTests
{
    [Fact]
    public void SeveralCallsOfOneOperationAllRunAndCanBeAskedFor()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        owner.Invoke(owner.Ping, 0.1f);
        owner.Invoke(owner.Ping, 0.2f);
        owner.Invoke(owner.Pong, 0.15f);

        Assert.True(owner.IsInvoking(owner.Ping));
        Assert.True(owner.IsInvoking());
        host.RunSeconds(0.3f);

        Assert.Equal(["Ping", "Pong", "Ping"], owner.Calls);
        Assert.False(owner.IsInvoking(owner.Ping));
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void CancelByOperationLeavesOtherOperations()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        var other = new GameObject(host.Engine, "other").AddComponent<RoutineHost>();
        owner.Invoke(owner.Ping, 0.1f);
        owner.Invoke(owner.Ping, 0.2f);
        owner.Invoke(owner.Pong, 0.1f);
        other.Invoke(other.Ping, 0.1f);

        owner.CancelInvoke(owner.Ping);
        Assert.False(owner.IsInvoking(owner.Ping));
        Assert.True(owner.IsInvoking(owner.Pong));
        host.RunSeconds(0.3f);

        Assert.Equal(["Pong"], owner.Calls);
        Assert.Equal(["Ping"], other.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyOrCancelAllDropsPendingCalls(bool destroy)
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        owner.Invoke(owner.Ping, 0.1f);
        owner.Invoke(owner.Pong, 0.1f);
        if (destroy)
        {
            host.Engine.Destroy(owner.GameObject);
        }
        else
        {
            owner.CancelInvoke();
        }

        host.RunSeconds(0.3f);

        Assert.Empty(owner.Calls);
        Assert.Equal(0, host.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void CallRunsInTheFrameItBecomesDue()
    {
        using var host = Hosts.Create();
        var owner = new GameObject(host.Engine, "owner").AddComponent<RoutineHost>();
        owner.Invoke(owner.Ping, 0.5f);

        host.RunFrames(29);
        Assert.Empty(owner.Calls);
        host.RunFrames(2);
        Assert.Equal(["Ping"], owner.Calls);
    }
}
