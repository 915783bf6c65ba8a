namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;

/// <summary>
/// What a level meets for the first time in the process, in the middle of play: a call by name to a method never
/// called before, a message to components that have no such method, many calls waiting at once. The lookups and the
/// room for them are made when the component type is described or the runtime is made, not in the frame that needs
/// them. Each case is first-time work, so it is measured on a type of its own, after a first run on another type
/// (the very first run of the code in the process fills caches of its own); the quietest of three stands, as a
/// busy test host may charge a stray allocation of its own to one of them.
/// </summary>
public class FirstCallAllocationTests
{
    [Fact]
    public void A_call_by_name_of_a_private_method_runs_the_first_time_without_garbage()
    {
        long FirstCall<T>()
            where T : Firing, new()
        {
            var t = new TestRuntime();
            var firing = t.Runtime.CreateEntity("e").AddComponent<T>();

            // A fresh runtime's first frames fill lists of their own.
            t.Runtime.RunFrames(3);
            var before = GC.GetAllocatedBytesForCurrentThread();
            firing.Invoke("Fire", 0.05f);
            t.Runtime.RunFrames(10);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, firing.Fired);
            return allocated;
        }

        FirstCall<FiringW>();
        Assert.Equal(0, new[] { FirstCall<FiringA>(), FirstCall<FiringB>(), FirstCall<FiringC>() }.Min());
    }

    [Fact]
    public void A_message_no_component_declares_makes_no_garbage_the_first_time()
    {
        long FirstMessage<T>()
            where T : Component, new()
        {
            var t = new TestRuntime();
            var e = t.Runtime.CreateEntity("e");
            e.AddComponent<T>();

            // The runtime's first message fills its own lists; the lookup is what is measured.
            e.SendMessage("OnFirstMessage");
            var before = GC.GetAllocatedBytesForCurrentThread();
            var received = e.SendMessage("OnNothingDeclaresThis");
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(received);
            return allocated;
        }

        FirstMessage<SilentW>();
        Assert.Equal(0, new[] { FirstMessage<SilentA>(), FirstMessage<SilentB>(), FirstMessage<SilentC>() }.Min());
    }

    [Fact]
    public void Many_calls_waiting_at_once_in_a_fresh_runtime_are_scheduled_and_run_without_garbage()
    {
        long Crowd()
        {
            var t = new TestRuntime();
            var callers = Enumerable.Range(0, 60).Select(i => t.Runtime.CreateEntity($"c{i}").AddComponent<FiringA>()).ToList();
            t.Runtime.RunFrames(3);
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var caller in callers)
            {
                caller.Invoke("Fire", 0.05f);
                caller.Invoke("Fire", 0.1f);
            }

            t.Runtime.RunFrames(12);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(callers, c => Assert.Equal(2, c.Fired));
            return allocated;
        }

        Crowd();
        Assert.Equal(0, Enumerable.Range(0, 3).Select(_ => Crowd()).Min());
    }

    private abstract class Firing : Component
    {
        public int Fired { get; protected set; }
    }

    private sealed class FiringW : Firing
    {
        private void Fire() => Fired++;
    }

    private sealed class FiringA : Firing
    {
        private void Fire() => Fired++;
    }

    private sealed class FiringB : Firing
    {
        private void Fire() => Fired++;
    }

    private sealed class FiringC : Firing
    {
        private void Fire() => Fired++;
    }

    private sealed class SilentW : Component
    {
    }

    private sealed class SilentA : Component
    {
    }

    private sealed class SilentB : Component
    {
    }

    private sealed class SilentC : Component
    {
    }
}
