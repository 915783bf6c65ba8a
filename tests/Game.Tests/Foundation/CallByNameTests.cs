/*
 * Exercises the OrvelUtils helpers that find types and call methods by name, and the message
 * dispatch to an entity's components. The call tests run against Target, whose methods write
 * entries into the Calls list it inherits, so a returned flag can be checked against what really
 * ran. The message tests need a FrameworkWorld, where Listener and PlainListener are attached to
 * an entity and record in Heard what reached them. The type lookups and relations need neither and
 * only compare results.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;

public sealed class CallByNameTests
{
    /// <summary>
    /// A name must belong to a single method and the arguments must suit it. Overloaded fails even
    /// with true, which would fit one of its two forms exactly, because the name alone is already
    /// ambiguous. WithText fails for 3 since no conversion to text is made, and for an empty array
    /// since the parameter is required.
    /// </summary>
    [Theory]
    [InlineData("Private", new object[0], true)]
    [InlineData("WithText", new object[] { "a" }, true)]
    [InlineData("WithText", new object[] { 3 }, false)]
    [InlineData("WithText", new object[0], false)]
    [InlineData("InheritedProtected", new object[0], true)]
    [InlineData("InheritedPrivate", new object[0], false)]
    [InlineData("Overridden", new object[0], true)]
    [InlineData("Overloaded", new object[0], false)]
    [InlineData("Overloaded", new object[] { true }, false)]
    [InlineData("Throws", new object[0], false)]
    [InlineData("Missing", new object[0], false)]
    [InlineData("", new object[0], false)]
    public void A_method_is_called_only_when_one_method_of_that_name_fits(string name, object[] arguments, bool expected)
    {
        var target = new Target();
        Assert.Equal(expected, OrvelUtils.CallFunction(target, name, arguments));
        // The same flag is expected here because a refused call must leave no entry. Contains
        // compares whole entries, so the Throws row holds: that method records "Throws-started",
        // which is not "Throws".
        Assert.Equal(expected, target.Calls.Contains(name));
    }

    [Fact]
    public void One_text_argument_is_an_argument_not_a_class_name()
    {
        var target = new Target();
        // Text in third place could also be read as a method name after a class name. The entry in
        // Calls proves that "hello" went to WithText as its argument.
        Assert.True(OrvelUtils.CallFunction(target, "WithText", "hello"));
        Assert.Equal(new[] { "WithText" }, target.Calls);

        // The class-name form is chosen by an array of arguments; it knows only the game's and the engine's classes.
        Assert.False(OrvelUtils.CallFunction(target, typeof(Target).FullName, "Private", Array.Empty<object?>()));
        Assert.True(OrvelUtils.CallFunction(new PinPup.Engine.Core.Layers(), "PinPup.Engine.Core.Layers", "ToString", Array.Empty<object?>()));
    }

    [Fact]
    public void A_throwing_method_keeps_its_effects_and_is_logged()
    {
        // Creating the world makes its runtime the current one, so the failure is logged to this
        // world's memory sink.
        using var world = new FrameworkWorld();
        var target = new Target();
        // The exception does not reach the caller; it becomes false. Entries added before the
        // throw stay, so false does not mean that nothing happened.
        Assert.False(OrvelUtils.CallFunction(target, "Throws"));
        Assert.Contains("Throws-started", target.Calls);
        Assert.True(world.LogSink.Contains("Throws"));
    }

    /// <summary>
    /// A name may carry its assembly after a comma or stand alone. The two System rows name
    /// framework classes, yet the lookup must answer null for them, as it does for empty text.
    /// </summary>
    [Theory]
    [InlineData("PinPup.Game.Foundation.OrvelUtils", true)]
    [InlineData("PinPup.Engine.Core.Runtime", true)]
    [InlineData("PinPup.Engine.Core.Runtime, PinPup.Engine", true)]
    [InlineData("System.IO.File", false)]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process", false)]
    [InlineData("", false)]
    public void Classes_by_name_come_from_the_game_and_the_engine_only(string name, bool found)
    {
        Assert.Equal(found, OrvelUtils.GetTypeByName(name) is not null);
    }

    /// <summary>
    /// The List&lt;int&gt; row separates the two questions: implementing an interface counts as
    /// assignable but not as being a subclass. A type counts as its own subclass here, and a null
    /// type gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(typeof(Target), typeof(TargetBase), true, true)]
    [InlineData(typeof(TargetBase), typeof(Target), false, false)]
    [InlineData(typeof(Target), typeof(Target), true, true)]
    [InlineData(typeof(List<int>), typeof(IEnumerable<int>), false, true)]
    [InlineData(null, typeof(Target), false, false)]
    public void Class_relations_read_descendant_first(Type? descendant, Type? baseType, bool subclass, bool assignable)
    {
        Assert.Equal(subclass, OrvelUtils.IsSameOrSubclass(descendant, baseType));
        Assert.Equal(assignable, OrvelUtils.IsSameOrSubClassOrImplementInterface(descendant, baseType));
    }

    [Fact]
    public void The_type_table_lists_the_game_and_the_engine()
    {
        var table = OrvelUtils.GetAssemblyTypesDict();
        // One entry for each of the two assemblies, keyed by the assembly itself.
        Assert.Equal(2, table.Count);
        Assert.Contains(typeof(OrvelUtils), table.GetValueByKey(typeof(OrvelUtils).Assembly)!);
        // The table is cached: a repeated call returns the same instance, and only a forced
        // refresh builds another. A caller holding the old table does not see the new one.
        Assert.Same(table, OrvelUtils.GetAssemblyTypesDict());
        Assert.NotSame(table, OrvelUtils.GetAssemblyTypesDict(p_forceRefresh: true));
    }

    [Fact]
    public void Static_calls_with_results_convert_or_give_the_default()
    {
        Assert.True(OrvelUtils.CallStaticFunction(typeof(Target), "StaticCount"));
        Assert.Equal(42, OrvelUtils.TryCallStaticFunctionWithReturn<int>(typeof(Target), "Answer", out var ok));
        Assert.True(ok);
        // The method returns the number 42 and text is asked for. It is not turned into "42"; the
        // result is null and ok turns false, so ok is what tells a failure from a real default.
        Assert.Null(OrvelUtils.TryCallStaticFunctionWithReturn<string>(typeof(Target), "Answer", out ok));
        Assert.False(ok);
        // Private is an instance method, so the static check misses it while the general one finds
        // it despite its access level.
        Assert.False(OrvelUtils.StaticFunctionExists(typeof(Target), "Private"));
        Assert.True(OrvelUtils.FunctionExists(typeof(Target), "Private"));
    }

    [Fact]
    public void A_message_reaches_every_enabled_component_retrying_without_arguments()
    {
        using var world = new FrameworkWorld();
        var entity = world.Create("Receiver");
        var withArgument = entity.AddComponent<Listener>();
        var withoutArgument = entity.AddComponent<PlainListener>();
        var disabled = entity.AddComponent<Listener>();
        disabled.Enabled = false;

        // The third argument says whether inactive objects are included, and what follows is
        // passed to the method. Listener takes the bool; PlainListener has no form with one
        // parameter, so the call is repeated without arguments.
        OrvelUtils.SendMessage(entity, "OnPress", false, true);

        Assert.Equal(new[] { "OnPress(True)" }, withArgument.Heard);
        Assert.Equal(new[] { "OnPress()" }, withoutArgument.Heard);
        Assert.Empty(disabled.Heard);
    }

    [Fact]
    public void An_inactive_object_hears_a_message_only_when_inactive_ones_are_included()
    {
        using var world = new FrameworkWorld();
        var entity = world.Create("Receiver");
        var listener = entity.AddComponent<Listener>();
        entity.SetActive(false);

        OrvelUtils.SendMessage(entity, "OnPress", false, true);
        Assert.Empty(listener.Heard);
        // Exactly one entry after both sends shows that the first message was dropped, not kept
        // until later.
        OrvelUtils.SendMessage(entity, "OnPress", true, true);
        Assert.Single(listener.Heard);
    }

    /// <summary>
    /// Holds the call record and the inherited methods, so that lookups on Target can be tried
    /// against members declared one level up.
    /// </summary>
    public class TargetBase
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Records a text other than the method's name, so the Overridden row would fail if the
        /// base body ran instead of the override.
        /// </summary>
        public virtual void Overridden() => Calls.Add("base");

        protected void InheritedProtected() => Calls.Add(nameof(InheritedProtected));

        /// <summary>
        /// Reflection on a derived type does not return the private methods of its base, which is
        /// why calling this through a Target is expected to fail.
        /// </summary>
        private void InheritedPrivate() => Calls.Add(nameof(InheritedPrivate));
    }

    public sealed class Target : TargetBase
    {
        public static int Count { get; private set; }

        public override void Overridden() => Calls.Add(nameof(Overridden));

        public static int Answer() => 42;

        private static void StaticCount() => Count++;

        private void Private() => Calls.Add(nameof(Private));

        private void WithText(string text) => Calls.Add(nameof(WithText));

        private void Overloaded() => Calls.Add(nameof(Overloaded));

        private void Overloaded(bool value) => Calls.Add(nameof(Overloaded));

        /// <summary>
        /// Leaves an entry first and throws afterwards, so a test can tell a method that failed
        /// midway from one that was never entered.
        /// </summary>
        private void Throws()
        {
            Calls.Add("Throws-started");
            throw new InvalidOperationException("Throws failed");
        }
    }

    public sealed class Listener : Component
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// A bool formats with a capital letter, hence the expected "OnPress(True)".
        /// </summary>
        private void OnPress(bool pressed) => Heard.Add($"OnPress({pressed})");
    }

    public sealed class PlainListener : Component
    {
        public List<string> Heard { get; } = new();

        private void OnPress() => Heard.Add("OnPress()");
    }
}
