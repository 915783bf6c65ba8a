/*
 * Compares two ways of sending the message "Moved" to components: with a value of its own type and
 * with the same value as object. Send builds a fresh entity with ten kinds of receiver that share
 * one journal, sends one message and returns the result, the journal and the log, which the first
 * two tests compare with each other or with fixed text. The third test checks that repeated sends
 * allocate nothing. Receivers derive from Receiver, whose Noting counts each call and decides
 * whether it is written down.
 */
namespace PinPup.Engine.Tests.Core;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.TestSupport;

/// <summary>
/// A message sent with a typed value finds and calls the same receivers, in the same way, as the same value sent
/// boxed: a method of the value's own type, one taking object or a nullable, a parameterless one when no
/// parameter fits, an override, one that returns something, one that throws. Only the box is saved.
/// </summary>
public class TypedMessageTests
{
    /// <summary>
    /// Send switches on these names; "none" has no arm of its own and falls to the last ones, which
    /// send null.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "vector", "float", "bool", "key", "text", "none" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_typed_message_reaches_every_receiver_as_the_boxed_one_does(string kind)
    {
        var (boxed, boxedJournal, boxedLog) = Send(kind, typed: false);
        var (typed, typedJournal, typedLog) = Send(kind, typed: true);

        Assert.Equal(boxedJournal, typedJournal);
        Assert.Equal(boxed, typed);
        Assert.Equal(boxedLog, typedLog);
    }

    [Fact]
    public void A_point_reaches_each_kind_of_receiver_with_its_value_and_a_throwing_one_is_logged()
    {
        var (received, journal, log) = Send("vector", typed: true);

        Assert.True(received);
        // Entries come in the order Send adds the components. The float and key receivers are
        // missing because neither has a method that fits a Vector2; the one with an int and a bare
        // method falls back to the bare one.
        Assert.Equal(
            new[] { "point:(1.5, -2)", "object:<1.5, -2>", "bare", "maybe:(1.5, -2)", "override:(1.5, -2)", "int-or-bare:bare", "returns:(1.5, -2)", "throws" },
            journal);
        Assert.Single(log);
        Assert.Contains("Moved", log[0]);
    }

    [Fact]
    public void Sending_a_point_again_and_again_makes_no_garbage_typed_or_with_a_shared_box()
    {
        var t = new TestRuntime();
        var e = t.Runtime.CreateEntity("e");
        var journal = new List<string>(capacity: 1000);
        foreach (var receiver in new Receiver[] { e.AddComponent<PointReceiver>(), e.AddComponent<BareReceiver>(), e.AddComponent<OverridingReceiver>() })
        {
            receiver.Journal = journal;
            // Building journal text would allocate and spoil the count.
            receiver.Quiet = true;
        }

        // Boxed once, outside the measured rounds. The two sends after it take first-use costs
        // such as JIT compiling before counting starts.
        var sharedBox = (object)new Vector2(1f, 2f);
        e.SendMessage("Moved", new Vector2(1f, 2f));
        e.SendMessage("Moved", sharedBox);

        Assert.Equal(0, Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                e.SendMessage("Moved", new Vector2(i, 0f));
                e.SendMessage("Moved", sharedBox);
            }
        }));
        Assert.Empty(journal);
        // Two warm-up sends plus 3 rounds of 50 times 2 make 302, so no receiver was skipped.
        Assert.Equal(new[] { 302, 302, 302 }, e.Components.OfType<Receiver>().Select(r => r.Calls));
    }

    private static (bool Received, List<string> Journal, List<string> Log) Send(string kind, bool typed)
    {
        var t = new TestRuntime();
        var e = t.Runtime.CreateEntity("e");
        var journal = new List<string>();
        foreach (var type in new[]
                 {
                     typeof(PointReceiver), typeof(ObjectReceiver), typeof(BareReceiver), typeof(NullableReceiver), typeof(OverridingReceiver),
                     typeof(IntOrBareReceiver), typeof(ReturningReceiver), typeof(ThrowingReceiver), typeof(FloatReceiver), typeof(KeyReceiver),
                 })
        {
            ((Receiver)e.AddComponent(type)).Journal = journal;
        }

        // The compile-time type of the argument picks the way the value is sent: the typed arms
        // pass Vector2, float and so on, while the untyped arm passes the inner switch, whose cast
        // null makes its type object and so boxes the value types.
        var received = (kind, typed) switch
        {
            ("vector", true) => e.SendMessage("Moved", new Vector2(1.5f, -2f)),
            ("float", true) => e.SendMessage("Moved", 3.25f),
            ("bool", true) => e.SendMessage("Moved", true),
            ("key", true) => e.SendMessage("Moved", Key.Tab),
            ("text", true) => e.SendMessage("Moved", "text"),
            (_, true) => e.SendMessage<string?>("Moved", null),
            (_, false) => e.SendMessage("Moved", kind switch
            {
                "vector" => new Vector2(1.5f, -2f),
                "float" => 3.25f,
                "bool" => true,
                "key" => Key.Tab,
                "text" => "text",
                _ => (object?)null,
            }),
        };
        // The first line says who threw what; the stack under it differs with the path taken.
        var log = t.LogSink.Lines.Select(l => l.Message.Split('\n')[0]).ToList();
        return (received, journal, log);
    }

    private abstract class Receiver : Component
    {
        [NonSerialized]
        public List<string>? Journal;

        public bool Quiet;

        public int Calls;

        /// <summary>Counts the call; whether to write it down (a quiet receiver builds no text).</summary>
        protected bool Noting()
        {
            // Counted before the quiet check, so silent receivers still show how often they were
            // called.
            Calls++;
            return !Quiet && Journal is not null;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected text matches on a machine
        /// with any regional settings.
        /// </summary>
        protected static string Show(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y})");
    }

    private sealed class PointReceiver : Receiver
    {
        /// <summary>
        /// Found by its name, not called from C# code, so renaming it would silence the receiver.
        /// </summary>
        private void Moved(Vector2 p)
        {
            if (Noting())
            {
                Journal!.Add("point:" + Show(p));
            }
        }
    }

    private sealed class ObjectReceiver : Receiver
    {
        private void Moved(object? value)
        {
            if (Noting())
            {
                // Convert writes a Vector2 in that type's own format, with angle brackets, and
                // null as nothing after the colon.
                Journal!.Add("object:" + Convert.ToString(value, CultureInfo.InvariantCulture));
            }
        }
    }

    private sealed class BareReceiver : Receiver
    {
        private void Moved()
        {
            if (Noting())
            {
                Journal!.Add("bare");
            }
        }
    }

    private sealed class NullableReceiver : Receiver
    {
        private void Moved(Vector2? p)
        {
            if (Noting())
            {
                Journal!.Add("maybe:" + (p is { } v ? Show(v) : "null"));
            }
        }
    }

    private class VirtualReceiver : Receiver
    {
        /// <summary>
        /// Runs only if the override is passed over, so "base:" in a journal would show a
        /// non-virtual call.
        /// </summary>
        protected virtual void Moved(Vector2 p)
        {
            if (Noting())
            {
                Journal!.Add("base:" + Show(p));
            }
        }
    }

    private sealed class OverridingReceiver : VirtualReceiver
    {
        protected override void Moved(Vector2 p)
        {
            if (Noting())
            {
                Journal!.Add("override:" + Show(p));
            }
        }
    }

    private sealed class IntOrBareReceiver : Receiver
    {
        private void Moved(int value)
        {
            if (Noting())
            {
                Journal!.Add("int:" + value);
            }
        }

        private void Moved()
        {
            if (Noting())
            {
                Journal!.Add("int-or-bare:bare");
            }
        }
    }

    private sealed class ReturningReceiver : Receiver
    {
        /// <summary>
        /// Being called at all is the point: a method that is not void must still be found.
        /// </summary>
        private int Moved(Vector2 p)
        {
            if (Noting())
            {
                Journal!.Add("returns:" + Show(p));
            }

            return 1;
        }
    }

    private sealed class ThrowingReceiver : Receiver
    {
        private void Moved(Vector2 p)
        {
            if (Noting())
            {
                Journal!.Add("throws");
            }

            // Thrown after the entry is written, so the journal shows that the receiver was
            // reached; the sender gets no exception, only the log gets a line.
            throw new InvalidOperationException("receiver failed");
        }
    }

    private sealed class FloatReceiver : Receiver
    {
        private void Moved(float value)
        {
            if (Noting())
            {
                Journal!.Add("float:" + value.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private sealed class KeyReceiver : Receiver
    {
        private void Moved(Key key)
        {
            if (Noting())
            {
                Journal!.Add("key:" + key);
            }
        }
    }
}
