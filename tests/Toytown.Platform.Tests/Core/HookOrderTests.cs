/*
 * Checks the order in which lifecycle hooks run as objects are created, activated, disabled,
 * reparented, destroyed or loaded with a scene. Recorders in a test write into one HookLog, so a
 * single list shows the order across objects. In the theory, Scenarios supplies a name and the
 * expected list, the name picks a branch of the switch, and "| " markers show between which steps
 * a hook ran. The log has to be attached in the AddComponent callback, because Awake can run
 * before AddComponent returns.
 */
namespace Toytown.Platform.Tests.Core;

public sealed class HookOrderTests
{
    /// <summary>
    /// The first value must match a case label in HooksRunInContractOrder, and the second is the
    /// complete log, markers included, so an extra hook fails the test as surely as a missing one.
    /// An object's name is the prefix of its entries.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios() => new()
    {
        {
            "created active",
            ["a:Awake", "a:OnEnable", "| frame", "a:Start", "a:Update", "| frame", "a:Update"]
        },
        {
            "created inactive, activated later",
            ["| frame", "| activate", "a:Awake", "a:OnEnable", "| frame", "a:Start", "a:Update"]
        },
        {
            "under an inactive parent, parent activated later",
            ["| frame", "| activate parent", "a:Awake", "a:OnEnable", "| frame", "a:Start", "a:Update"]
        },
        {
            "authored disabled, enabled later",
            ["a:Awake", "| frame", "| frame", "| enable", "a:OnEnable", "| frame", "a:Start", "a:Update"]
        },
        {
            "disabled after start, then enabled again",
            ["a:Awake", "a:OnEnable", "| frame", "a:Start", "a:Update", "| disable", "a:OnDisable", "| frame", "| enable", "a:OnEnable", "| frame", "a:Update"]
        },
        {
            "deactivated and activated again",
            ["a:Awake", "a:OnEnable", "| frame", "a:Start", "a:Update", "| deactivate", "a:OnDisable", "| frame", "| activate", "a:OnEnable", "| frame", "a:Update"]
        },
        {
            "added at run time by another behaviour's update",
            ["host:Awake", "host:OnEnable", "| frame", "host:Start", "host:Update", "a:Awake", "a:OnEnable", "| frame", "a:Start", "host:Update", "a:Update"]
        },
        {
            "destroyed",
            ["a:Awake", "a:OnEnable", "| frame", "a:Start", "a:Update", "| destroy", "| frame", "a:Update", "a:OnDisable", "a:OnDestroy", "| frame"]
        },
        {
            "destroyed while inactive, never woken",
            ["| destroy", "| frame"]
        },
        {
            // A duplicate manager removing itself: no enable, no first-active, no update, only its destruction.
            "destroys its own object at creation",
            ["a:Awake", "| frame", "a:OnDestroy", "| frame"]
        },
        {
            "built inside a deferred scope",
            ["| built", "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "| frame", "a:Start", "b:Start", "a:Update", "b:Update"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void HooksRunInContractOrder(string scenario, string[] expected)
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var log = new HookLog();
        GameObject? target = null;
        Recorder? recorder = null;

        // Writes into the same list as the hooks, so a marker's position separates what ran before
        // a step from what ran because of it.
        void Mark(string step) => log.Calls.Add("| " + step);

        // The marker goes in before the frame runs, so hooks listed after "| frame" ran during
        // that frame or later.
        void Frame()
        {
            Mark("frame");
            host.Frame();
        }

        switch (scenario)
        {
            case "created active":
                new GameObject(engine, "a").AddComponent<Recorder>(r => r.Log = log);
                Frame();
                Frame();
                break;
            case "created inactive, activated later":
                target = new GameObject(engine, "a");
                target.SetActive(false);
                // Added while the object is inactive, so even Awake waits: the first frame logs
                // nothing and SetActive(true) then brings Awake and OnEnable at once, before the
                // next frame marker.
                target.AddComponent<Recorder>(r => r.Log = log);
                Frame();
                Mark("activate");
                target.SetActive(true);
                Frame();
                break;
            case "under an inactive parent, parent activated later":
                var parent = new GameObject(engine, "parent");
                parent.SetActive(false);
                // The object's own flag is on; the inactive parent alone holds back its hooks
                // until the parent is activated.
                new GameObject(engine, "a", parent.Transform).AddComponent<Recorder>(r => r.Log = log);
                Frame();
                Mark("activate parent");
                parent.SetActive(true);
                Frame();
                break;
            case "authored disabled, enabled later":
                recorder = new GameObject(engine, "a").AddComponent<Recorder>(r =>
                {
                    r.Log = log;
                    // Set in the callback, which runs before Awake, so OnEnable is skipped at
                    // creation. Awake still runs, because it depends on the object being active
                    // and not on the component being enabled.
                    r.Enabled = false;
                });
                Frame();
                Frame();
                Mark("enable");
                recorder.Enabled = true;
                Frame();
                break;
            case "disabled after start, then enabled again":
                recorder = new GameObject(engine, "a").AddComponent<Recorder>(r => r.Log = log);
                Frame();
                Mark("disable");
                recorder.Enabled = false;
                Frame();
                Mark("enable");
                // Enabling again repeats OnEnable but not Start, which has already run once for
                // this component.
                recorder.Enabled = true;
                Frame();
                break;
            case "deactivated and activated again":
                target = new GameObject(engine, "a");
                target.AddComponent<Recorder>(r => r.Log = log);
                Frame();
                Mark("deactivate");
                target.SetActive(false);
                Frame();
                Mark("activate");
                target.SetActive(true);
                Frame();
                break;
            case "added at run time by another behaviour's update":
                // This object exists before "host" but has no recorder yet; the host's first
                // update adds one.
                var other = new GameObject(engine, "a");
                new GameObject(engine, "host").AddComponent<Recorder>(r =>
                {
                    r.Log = log;
                    r.OnUpdate = self =>
                    {
                        // The host updates in both frames, so without this check the second frame
                        // would add another recorder and log a second Awake and OnEnable.
                        if (other.GetComponent<Recorder>() is null)
                        {
                            // Awake and OnEnable run inside this call, in the middle of the host's
                            // update. Start and Update wait for the next frame, where a:Start
                            // comes before host:Update.
                            other.AddComponent<Recorder>(added => added.Log = log);
                        }
                    };
                });
                Frame();
                Frame();
                break;
            case "destroyed":
                target = new GameObject(engine, "a");
                target.AddComponent<Recorder>(r => r.Log = log);
                Frame();
                Mark("destroy");
                // The request takes effect at the end of the next frame, which is why a:Update is
                // still logged before a:OnDisable and a:OnDestroy. The second frame shows that
                // nothing follows.
                engine.Destroy(target);
                Frame();
                Frame();
                break;
            case "destroyed while inactive, never woken":
                target = new GameObject(engine, "a");
                target.SetActive(false);
                target.AddComponent<Recorder>(r => r.Log = log);
                Mark("destroy");
                // The component never had its Awake, so its destruction logs no OnDestroy either.
                engine.Destroy(target);
                Frame();
                break;
            case "destroys its own object at creation":
                new GameObject(engine, "a").AddComponent<Recorder>(r =>
                {
                    r.Log = log;
                    // Requested from inside Awake, before OnEnable would run. The component is
                    // then never enabled, so its end logs OnDestroy without an OnDisable.
                    r.OnAwake = self => self.Engine.Destroy(self.GameObject);
                });
                Frame();
                Frame();
                break;
            case "built inside a deferred scope":
                // Holds the hooks back until the scope is disposed, so "| built" comes first. They
                // then run object by object: Awake and OnEnable for a, then both for b.
                using (engine.DeferHooks())
                {
                    new GameObject(engine, "a").AddComponent<Recorder>(r => r.Log = log);
                    new GameObject(engine, "b").AddComponent<Recorder>(r => r.Log = log);
                    Mark("built");
                }

                Frame();
                break;
            default:
                // Makes a scenario name without a branch fail with that name, instead of comparing
                // against an empty log.
                throw new ArgumentException(scenario);
        }

        Assert.Equal(expected, log.Calls);
    }

    [Fact]
    public void AnObjectASceneLoadBringsAndItsOwnCreationHookDestroysIsGoneWithTheLoadAndNothingOfItActs()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var log = new HookLog();
        GameObject? duplicate = null;
        engine.Scenes.SetBuildList(
        [
            new SceneDefinition("level", e =>
            {
                duplicate = new GameObject(e, "duplicate");
                // The three recorders share one object and would all write "duplicate", so labels
                // tell them apart. Their order matters: one wakes before the manager asks for
                // destruction and one after.
                duplicate.AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "earlier"));
                duplicate.AddComponent<Recorder>(r =>
                {
                    (r.Log, r.Label) = (log, "manager");
                    r.OnAwake = self => self.Engine.Destroy(self.GameObject);
                });
                duplicate.AddComponent<Recorder>(r => (r.Log, r.Label) = (log, "later"));
                new GameObject(e, "kept").AddComponent<Recorder>(r => r.Log = log);
            }),
        ]);

        // The load finishes the destruction itself, with no frame in between: the OnDestroy
        // entries stand before the "| loaded" marker.
        engine.Scenes.LoadSceneNow(0);
        log.Calls.Add("| loaded");
        host.RunFrames(2);

        // The component that woke before the request was enabled already and is disabled with the object;
        // the manager and the one after it are never enabled. None of the three starts or updates.
        Assert.Equal(
            [
                "earlier:Awake", "earlier:OnEnable", "manager:Awake", "later:Awake", "kept:Awake", "kept:OnEnable",
                "earlier:OnDisable", "earlier:OnDestroy", "manager:OnDestroy", "later:OnDestroy",
                "| loaded", "kept:Start", "kept:Update", "kept:Update",
            ],
            log.Calls);
        Assert.False(duplicate!.IsAlive);
    }

    [Fact]
    public void DeactivatingAnObjectDisablesItsWholeSubtreeOnce()
    {
        using var host = Hosts.Create();
        var log = new HookLog();
        var root = new GameObject(host.Engine, "root");
        var child = new GameObject(host.Engine, "child", root.Transform);
        var offChild = new GameObject(host.Engine, "off", root.Transform);
        offChild.SetActive(false);
        root.AddComponent<Recorder>(r => r.Log = log);
        child.AddComponent<Recorder>(r => r.Log = log);
        offChild.AddComponent<Recorder>(r => r.Log = log);
        // Drops the Awake and OnEnable entries from setup, leaving just what SetActive causes.
        log.Clear();

        root.SetActive(false);
        // "off" is missing because its own flag already kept it inactive, so the root's change
        // makes no difference to it.
        Assert.Equal(["root:OnDisable", "child:OnDisable"], log.Calls);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by the parent's state, which lets it come back when
        // the root does.
        Assert.True(child.ActiveSelf);

        log.Clear();
        root.SetActive(true);
        // Awake is not repeated, and "off" stays silent because its own flag is still false.
        Assert.Equal(["root:OnEnable", "child:OnEnable"], log.Calls);
        Assert.False(offChild.ActiveInHierarchy);
    }

    [Fact]
    public void ReparentingUnderInactiveParentDisables()
    {
        using var host = Hosts.Create();
        var log = new HookLog();
        var sleeping = new GameObject(host.Engine, "sleeping");
        sleeping.SetActive(false);
        var mover = new GameObject(host.Engine, "a");
        mover.AddComponent<Recorder>(r => r.Log = log);

        // The mover's own flag stays on; taking a place under an inactive parent is enough to run
        // OnDisable, within this call.
        mover.Transform.SetParent(sleeping.Transform);

        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable"], log.Calls);
        Assert.False(mover.ActiveInHierarchy);
    }

    [Fact]
    public void FirstActiveRunsBeforeFirstUpdateInCreationOrderEvenWhenEnabledOutOfOrder()
    {
        using var host = Hosts.Create();
        var log = new HookLog();
        var first = new GameObject(host.Engine, "first").AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Enabled = false;
        });
        var second = new GameObject(host.Engine, "second").AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Enabled = false;
        });
        // Both components were woken at creation despite being disabled; clearing removes those
        // Awake entries.
        log.Clear();

        // Enabled in reverse on purpose: OnEnable follows the order of these two lines, while
        // Start and Update in the next frame follow creation order. Both starts run before either
        // update.
        second.Enabled = true;
        first.Enabled = true;
        host.Frame();

        Assert.Equal(["second:OnEnable", "first:OnEnable", "first:Start", "second:Start", "first:Update", "second:Update"], log.Calls);
    }
}
