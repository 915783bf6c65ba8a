/*
 * Pins down the order in which component hooks run as entities are created, switched, updated and
 * destroyed. Recorders write each hook to a journal as label and hook name, and their OnHook
 * callback lets a test act in the middle of a frame, for example to destroy or activate something.
 * Most tests prepare entities, clear the journal, tick, and compare the entries. The remaining
 * tests cover hooks on the frame itself and delayed destruction.
 */
namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;

public class LifecycleTests
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// Adds a recorder whose Awake and OnEnable also reach the journal, then restores the entity's
    /// own active flag. On an active entity this switches off and on any component already there,
    /// which adds entries of its own, so tests clear the journal when they need a clean start.
    /// </summary>
    private Recorder Add(Entity entity, string label)
    {
        // The journal is attached before Awake can run only for inactive entities; for active ones the
        // component is added to an inactive holder first.
        var wasActive = entity.ActiveSelf;
        entity.SetActive(false);
        var r = entity.AddComponent<Recorder>();
        r.Label = label;
        r.Journal = _journal;
        entity.SetActive(wasActive);
        return r;
    }

    [Fact]
    public void Add_on_active_entity_wakes_and_enables_inside_the_call_and_starts_before_the_first_update()
    {
        var e = _t.Runtime.CreateEntity("e");
        var r = e.AddComponent<Recorder>();
        Assert.True(r.Enabled);

        var journal = new List<string>();
        r.Journal = journal;
        _t.Runtime.Tick();
        _t.Runtime.Tick();
        // Awake and OnEnable ran inside AddComponent, before the journal was attached. Start is
        // therefore the first entry, and it comes only once over the two frames.
        Assert.Equal(new[] { "r:Start", "r:Update", "r:LateUpdate", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_entity_is_woken_on_first_activation_and_activating_twice_does_nothing()
    {
        var e = _t.Runtime.CreateEntity("e");
        e.SetActive(false);
        Add(e, "a");
        _journal.Clear();
        var holder = e;
        // The entity is inactive already, so this must call no hook.
        holder.SetActive(false);
        Assert.Empty(_journal);

        var fresh = _t.Runtime.CreateEntity("fresh");
        fresh.SetActive(false);
        var r = fresh.AddComponent<Recorder>();
        r.Journal = _journal;
        Assert.Empty(_journal);
        fresh.SetActive(true);
        fresh.SetActive(true);
        // The second SetActive(true) changes nothing, so each hook appears only once.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, _journal);
    }

    [Fact]
    public void Disable_reads_enabled_false_inside_the_callback_and_re_enable_does_not_start_again()
    {
        var e = _t.Runtime.CreateEntity("e");
        var r = Add(e, "a");
        _t.Runtime.Tick();
        _journal.Clear();

        r.Enabled = false;
        r.Enabled = true;
        _t.Runtime.Tick();

        // No Start between OnEnable and Update: it ran in the first Tick and is not repeated when
        // the component is enabled again.
        Assert.Equal(new[] { "a:OnDisable(enabled=False)", "a:OnEnable", "a:Update", "a:LateUpdate" }, _journal);
    }

    [Fact]
    public void Component_added_during_update_starts_in_the_next_frame()
    {
        var e = _t.Runtime.CreateEntity("e");
        var first = Add(e, "first");
        Recorder? late = null;
        first.OnHook = (_, hook) =>
        {
            // Update comes every frame; the null check keeps the second Tick from creating another
            // entity.
            if (hook == "Update" && late is null)
            {
                late = _t.Runtime.CreateEntity("late").AddComponent<Recorder>();
                late.Label = "late";
                late.Journal = _journal;
            }
        };
        _t.Runtime.Tick();
        Assert.DoesNotContain("late:Start", _journal);
        Assert.DoesNotContain("late:Update", _journal);

        _t.Runtime.Tick();
        Assert.Contains("late:Start", _journal);
        // The Contains above rules out an index of -1, which would otherwise pass this comparison
        // with no Start recorded.
        Assert.True(_journal.IndexOf("late:Start") < _journal.LastIndexOf("late:Update"));
    }

    [Fact]
    public void Object_activated_during_another_start_gets_its_start_in_the_same_pass()
    {
        var sleeper = _t.Runtime.CreateEntity("sleeper");
        sleeper.SetActive(false);
        var s = sleeper.AddComponent<Recorder>();
        s.Label = "sleeper";
        s.Journal = _journal;
        var waker = _t.Runtime.CreateEntity("waker");
        var w = Add(waker, "waker");
        w.OnHook = (_, hook) =>
        {
            // The sleeper wakes while Start hooks are being run, so that pass has to pick up
            // components that join it midway.
            if (hook == "Start")
            {
                sleeper.SetActive(true);
            }
        };

        _t.Runtime.Tick();
        // The colon matters: it keeps LateUpdate entries from matching. If no Update were
        // recorded, the index would be -1 and the check below would fail.
        var firstUpdate = _journal.FindIndex(x => x.EndsWith(":Update", StringComparison.Ordinal));
        Assert.True(_journal.IndexOf("sleeper:Start") >= 0 && _journal.IndexOf("sleeper:Start") < firstUpdate);
    }

    [Fact]
    public void Deferred_destroy_happens_at_end_of_frame_and_immediate_destroy_during_iteration_is_safe()
    {
        var a = _t.Runtime.CreateEntity("a");
        var b = _t.Runtime.CreateEntity("b");
        var ra = Add(a, "a");
        var rb = Add(b, "b");
        _t.Runtime.Tick();
        _journal.Clear();

        ra.OnHook = (_, hook) =>
        {
            if (hook == "Update")
            {
                // Takes b out while the update pass is still on a, so b must not get its own
                // Update in this frame.
                _t.Runtime.DestroyImmediate(b);
                // Only marks a for the end of the frame, which is why its LateUpdate still runs
                // before OnDisable and OnDestroy.
                _t.Runtime.Destroy(a);
            }
        };
        _t.Runtime.Tick();

        Assert.Equal(new[] { "a:Update", "b:OnDisable(enabled=True)", "b:OnDestroy", "a:LateUpdate", "a:OnDisable(enabled=True)", "a:OnDestroy" }, _journal);
        Assert.False(a.IsAlive());
        Assert.False(rb.IsAlive());
        Assert.Empty(_t.Runtime.Roots);
    }

    [Fact]
    public void Destroyed_objects_count_as_absent()
    {
        var e = _t.Runtime.CreateEntity("e");
        var r = e.AddComponent<Recorder>();
        Recorder? none = null;
        Assert.True(r.IsAlive());
        _t.Runtime.DestroyImmediate(e);
        Assert.False(r.IsAlive());
        Assert.False(e.IsAlive());
        // The variable is null, so IsAlive has to work as an extension method that answers false
        // for null.
        Assert.False(none.IsAlive());
        // Asking a destroyed entity for a component gives null and does not throw.
        Assert.Null(e.GetComponent<Recorder>());
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_with_the_path_and_the_frame_goes_on()
    {
        var parent = _t.Runtime.CreateEntity("Level");
        var child = _t.Runtime.CreateEntity("Pin", parent.Transform);
        var bad = Add(child, "bad");
        // Added after the throwing recorder, so its Update and LateUpdate show that the frame
        // carries on past the exception.
        var good = Add(_t.Runtime.CreateEntity("other"), "good");
        bad.OnHook = (_, hook) =>
        {
            if (hook == "Update")
            {
                throw new InvalidOperationException("boom");
            }
        };

        _t.Runtime.Tick();

        Assert.Contains("good:Update", _journal);
        Assert.Contains("good:LateUpdate", _journal);
        // The log entry names the hook, the entity's path from its root and the component type.
        Assert.True(_t.LogSink.Contains("Update on Level/Pin (Recorder)"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_re_enables_them()
    {
        var parent = _t.Runtime.CreateEntity("p");
        var child = _t.Runtime.CreateEntity("c", parent.Transform);
        Add(child, "c");
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent, which is what brings the child back
        // when the parent is switched on again.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        // Neither Awake nor Start appears; switching the parent only disables and enables.
        Assert.Equal(new[] { "c:OnDisable(enabled=True)", "c:OnEnable" }, _journal);
    }

    [Fact]
    public void Frame_hooks_run_by_order_and_one_added_from_inside_a_hook_joins_from_the_next_frame()
    {
        var runtime = _t.Runtime;
        var added = false;
        // Registered first but with order 10, so it must still run after the adder, which uses the
        // default order.
        runtime.AddFrameHook(FramePhase.AfterUpdate, () => _journal.Add("late"), order: 10);
        runtime.AddFrameHook(FramePhase.AfterUpdate, () =>
        {
            _journal.Add("adder");
            if (!added)
            {
                added = true;
                // Order -10 puts this hook ahead of the one that is running. It stays out of the
                // current frame and leads the next one.
                runtime.AddFrameHook(FramePhase.AfterUpdate, () => _journal.Add("added"), order: -10);
            }
        });

        runtime.Tick();
        runtime.Tick();
        // The first frame gives adder and late; the second gives added, adder and late.
        Assert.Equal(new[] { "adder", "late", "added", "adder", "late" }, _journal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_delayed_entity_destroy_happens_after_its_delay_even_when_its_components_go_first(int components)
    {
        var e = _t.Runtime.CreateEntity("e");
        for (var i = 0; i < components; i++)
        {
            e.AddComponent<Recorder>();
        }

        _t.Runtime.Destroy(e, 0.5f);
        // DestroyImmediate changes the component list, so the loop runs over a copy. With zero
        // components it does nothing, and the delay is tested alone.
        foreach (var component in e.Components.ToArray())
        {
            _t.Runtime.DestroyImmediate(component);
        }

        // The delay of 0.5 s is 30 frames: after 20 the entity must still live, even with its
        // components gone, and after 40 it must not.
        _t.Runtime.RunFrames(20);
        Assert.True(e.IsAlive());
        _t.Runtime.RunFrames(20);
        Assert.False(e.IsAlive());
    }
}
