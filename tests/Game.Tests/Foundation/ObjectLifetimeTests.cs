/*
 * Checks delayed destruction: OrvelUtils.Destroy does not remove its target at once but marks it
 * through a marker object, which finishes the work when the world runs. Each test builds its own
 * FrameworkWorld, creates entities, marks them or adds a component that removes its own object,
 * then moves time on with Tick or LoadNextScene and reads the state. Without one of those calls a
 * mark stays pending, so the asserts before and after it describe two different states. Counter
 * and Disposable are the component types the tests attach.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

public sealed class ObjectLifetimeTests
{
    [Fact]
    public void A_marked_object_is_hidden_and_destroyed_in_the_markers_step_and_the_marker_goes_in_the_same_frame()
    {
        using var world = new FrameworkWorld();
        var target = world.Create("Crate");
        OrvelUtils.Destroy(target);
        // The second call must not add another marker; Assert.Single below fails if it does.
        OrvelUtils.Destroy(target);

        var markers = world.Runtime.Roots.Where(r => r.Name == MarkedToDestroy.MarkerObjectName).ToList();
        Assert.Single(markers);
        // The marker has to be the first root even though Crate was created before it.
        Assert.Same(markers[0], world.Runtime.Roots[0]);
        Assert.Equal(MarkedToDestroy.MarkerObjectFlags, markers[0].HideFlags);
        // Between the call and the next tick the target is marked but still exists, so code that
        // holds it must ask for the mark and not only for IsDestroyed.
        Assert.True(target.IsMarkedToDestroy());
        Assert.False(target.IsDestroyed);

        world.Tick();
        Assert.True(target.IsDestroyed);
        Assert.True(markers[0].IsDestroyed);
        Assert.False(MarkedToDestroy.IsMarked(target));
    }

    /// <summary>
    /// At 1/60 s per frame, 0.09 s is 5.4 frames of unscaled time, so the target goes in frame 6.
    /// At half speed it is 10.8 frames, so it goes in frame 11. The first row stops game time
    /// completely, so it can pass only if the mark counts unscaled time.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 6)]
    [InlineData(false, 0.5f, 11)]
    public void A_timed_mark_counts_in_the_chosen_time(bool ignoreTimeScale, float timeScale, int framesUntilGone)
    {
        using var world = new FrameworkWorld();
        world.Runtime.Time.TimeScale = timeScale;
        var target = world.Create("Crate");
        OrvelUtils.Destroy(target, 0.09f, ignoreTimeScale);

        world.Tick(2);
        Assert.Contains(MarkedToDestroy.MarkedSuffix, target.Name, StringComparison.Ordinal);
        Assert.True(target.ActiveSelf, "the target stays active while its time runs");
        // Two frames have already run, so this stops one frame short of the end: 2 + 3 = 5 of 6,
        // or 2 + 8 = 10 of 11. The single tick after it must then destroy the target.
        world.Tick(framesUntilGone - 3);
        Assert.False(target.IsDestroyed);
        world.Tick(1);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_leaves_the_target_until_the_marker_starts()
    {
        using var world = new FrameworkWorld();
        var target = world.Create("Crate");
        var component = target.AddComponent<Counter>();
        // Despite its name this call also goes through a marker, so the component survives until
        // the next tick. Lookups for non-marked components already leave it out.
        OrvelUtils.DestroyImmediate(component);

        Assert.False(component.IsDestroyed);
        Assert.Null(target.GetNonMarkedComponent<Counter>());
        world.Tick();
        Assert.True(component.IsDestroyed);
        // Marking a component removes that component alone; its entity stays.
        Assert.False(target.IsDestroyed);
    }

    [Fact]
    public void After_a_load_a_remaining_marker_destroys_its_target_whatever_time_is_left()
    {
        using var world = new FrameworkWorld();
        var kept = world.Create("Kept");
        // Keeping the object over the load rules out the load itself as the cause of its end, so
        // only the pending marker can have destroyed it, with nearly all of its 30 s left.
        world.Runtime.KeepOnLoad(kept);
        OrvelUtils.Destroy(kept, 30f);
        world.Tick();

        world.LoadNextScene();

        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void An_editor_only_mark_only_disables_a_component_until_the_next_load_destroys_its_targets()
    {
        using var world = new FrameworkWorld();
        var kept = world.Create("Kept");
        world.Runtime.KeepOnLoad(kept);
        var component = kept.AddComponent<Counter>();
        OrvelUtils.Destroy(kept, p_onlyDestroyInEditor: true);
        OrvelUtils.Destroy(component, p_onlyDestroyInEditor: true);
        // Thirty frames show that no timer is running: the entity stays active, the component is
        // merely disabled, and neither is destroyed until the load below.
        world.Tick(30);

        Assert.True(kept.ActiveSelf);
        Assert.False(kept.IsDestroyed);
        Assert.False(component.Enabled);
        Assert.False(component.IsDestroyed);

        world.LoadNextScene();
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void RemoveMark_gives_the_target_back()
    {
        using var world = new FrameworkWorld();
        var target = world.Create("Crate");
        OrvelUtils.Destroy(target, 1f);
        world.Tick();

        MarkedToDestroy.RemoveMark(target);
        // At 1/60 s per frame, 90 frames are 1.5 s, longer than the 1 s delay, so a mark that was
        // still counting would have destroyed the target by now.
        world.Tick(90);

        Assert.False(target.IsDestroyed);
        // The waiting mark changes the target's name, so taking the mark back must also restore
        // the name.
        Assert.Equal("Crate", target.Name);
        Assert.DoesNotContain(world.Runtime.Roots, r => r.Name == MarkedToDestroy.MarkerObjectName);
    }

    /// <summary>
    /// Parent and child hold two counters each and the second of each pair is marked, which leaves
    /// one per entity. A search that includes its starting entity therefore finds 2, and one that
    /// looks at a single entity or leaves itself out finds 1.
    /// </summary>
    [Theory]
    [InlineData("own", false, false, 1)]
    [InlineData("in children", true, true, 2)]
    [InlineData("in children without self", true, false, 1)]
    [InlineData("in parent", false, true, 2)]
    public void Lookups_skip_marked_components(string form, bool downwards, bool includeSelf, int expected)
    {
        using var world = new FrameworkWorld();
        var parent = world.Create("Parent");
        var child = world.Create("Child", parent);
        var parentCounters = new[] { parent.AddComponent<Counter>(), parent.AddComponent<Counter>() };
        var childCounters = new[] { child.AddComponent<Counter>(), child.AddComponent<Counter>() };
        OrvelUtils.Destroy(parentCounters[1]);
        OrvelUtils.Destroy(childCounters[1]);

        // The arms are tried in order, so "own" has to come before the test on downwards. The
        // other form texts are only labels; the search upwards starts at the child, the others at
        // the parent.
        var found = form switch
        {
            "own" => parent.GetNonMarkedComponents<Counter>(),
            _ when downwards => parent.GetNonMarkedComponentsInChildren<Counter>(p_includeSelf: includeSelf),
            _ => child.GetNonMarkedComponentsInParent<Counter>(p_includeSelf: includeSelf),
        };

        Assert.Equal(expected, found.Length);
        Assert.DoesNotContain(parentCounters[1], found);
        Assert.DoesNotContain(childCounters[1], found);
    }

    [Fact]
    public void A_marked_object_hides_its_components_only_when_asked()
    {
        using var world = new FrameworkWorld();
        var target = world.Create("Crate");
        var counter = target.AddComponent<Counter>();
        OrvelUtils.Destroy(target);

        // Marking an entity does not mark its components, so a plain lookup still returns the
        // counter. A caller that wants it hidden must pass p_checkGameobject.
        Assert.Same(counter, target.GetNonMarkedComponent<Counter>());
        Assert.Null(target.GetNonMarkedComponent<Counter>(p_checkGameobject: true));
    }

    [Fact]
    public void A_disposable_target_hears_of_its_end()
    {
        using var world = new FrameworkWorld();
        var disposable = world.Create("Crate").AddComponent<Disposable>();
        OrvelUtils.Destroy(disposable);
        world.Tick();
        Assert.True(disposable.Told);
        Assert.True(disposable.IsDestroyed);
    }

    [Fact]
    public void An_object_whose_trackable_is_gone_removes_itself()
    {
        using var world = new FrameworkWorld();
        var trackable = world.Create("Rope");
        var follower = world.Create("Tack").AddComponent<DestroyWhenTrackableDontExist>();
        follower.Trackable = trackable;
        // These frames show that a living trackable keeps the follower, so its later end must come
        // from losing the trackable.
        world.Tick(3);
        Assert.False(follower.IsDestroyed);

        world.Runtime.DestroyImmediate(trackable);
        world.Tick(3);
        // The whole entity goes, not just the component that watches the trackable.
        Assert.True(follower.Entity.IsDestroyed);
    }

    [Fact]
    public void DestroyObjectOnStart_destroys_its_own_object_when_none_is_set()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Effect");
        holder.AddComponent<DestroyObjectOnStart>();
        world.Tick();
        Assert.True(holder.IsDestroyed);
        // The name can still be read after destruction, and it keeps the suffix that was added on
        // the way out.
        Assert.EndsWith(DestroyObjectOnStart.DestroyingSuffix, holder.Name, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_particle_effect_removes_or_deactivates_its_object_in_real_time(bool onlyDeactivate)
    {
        using var world = new FrameworkWorld();
        // With game time stopped, only components that count real time can bring the effect to its
        // end.
        world.Runtime.Time.TimeScale = 0f;
        var effect = world.Create("Sparks");
        // The object stays inactive until every setting is in place, so nothing runs on it half
        // configured.
        effect.SetActive(false);
        var emitter = effect.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.StartLifetime = new System.Numerics.Vector2(0.1f, 0.1f);
        effect.AddComponent<IgnoreParticleTimeScale>();
        effect.AddComponent<AutoDestroyParticle>().OnlyDeactivate = onlyDeactivate;
        effect.SetActive(true);

        // The paused game does not advance the effect; the unscaled driver does, and stops it at its end.
        world.Tick(20);
        // The comparison is exact: the emitter must stop at its duration of 0.2 s and not run past
        // it by part of a frame.
        Assert.Equal(emitter.Duration, emitter.Time);
        Assert.False(emitter.IsAlive());
        world.Tick(20);

        // Both cases leave the object inactive; only the case without OnlyDeactivate also destroys
        // it.
        Assert.Equal(!onlyDeactivate, effect.IsDestroyed);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void An_object_without_children_left_is_removed()
    {
        using var world = new FrameworkWorld();
        var group = world.Create("Fragments");
        var piece = world.Create("Piece", group);
        group.AddComponent<AutoDestroyWhenNoChildren>();
        world.Tick(40);
        Assert.False(group.IsDestroyed);

        // The group has just lasted 40 frames with its piece, so losing the piece is the only
        // change that can explain its removal.
        world.Runtime.DestroyImmediate(piece);
        world.Tick(40);
        Assert.True(group.IsDestroyed);
    }

    [Fact]
    public void A_persistent_object_outlives_a_load()
    {
        using var world = new FrameworkWorld();
        var manager = world.Create("Manager");
        manager.AddComponent<PersistentObject>();
        // No tick runs between adding the component and the load, so the object must be protected
        // without waiting for a frame.
        world.LoadNextScene();
        Assert.False(manager.IsDestroyed);
    }

    public sealed class Counter : Component
    {
    }

    public sealed class Disposable : DisposableBehaviour
    {
        /// <summary>
        /// Set only by the destruction callback, so it tells a target that was notified from one
        /// that merely vanished.
        /// </summary>
        public bool Told { get; private set; }

        protected override void OnComponentDestroyed() => Told = true;
    }
}
