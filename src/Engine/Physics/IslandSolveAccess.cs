namespace PinPup.Engine.Physics;

using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using static LibraryMembers;

/// <summary>
/// The simulation's inner members the engine's own step (<see cref="SimulationStep"/>) reads and writes, reached
/// without reflection in the step. <see cref="Missing"/> names the first one this version of the library lacks;
/// then the engine leaves the whole step to the library (see <see cref="Available"/>).
/// </summary>
internal static class IslandSolveAccess
{
    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>One island's solve by the library, for an island the engine does not solve itself (one with a joint).</summary>
    internal delegate void LibraryIslandSolve(Island island, float dt, float invDt, float dtRatio, int positionIterations, int velocityIterations, bool warmStarting, ref Vector2 gravity);

    /// <summary>The library's swept solve of a whole step, as its own step calls it.</summary>
    internal delegate void LibrarySweptSolve(World world, float dt, float invDt, float dtRatio, int positionIterations, int velocityIterations, bool warmStarting, ref SolverIterations iterations);

    private static readonly (string? Missing, LibraryIslandSolve? Island, LibrarySweptSolve? Swept) s_checked = Check();

    /// <summary>Whether every member the engine's step needs is there.</summary>
    public static bool Available => s_checked.Missing is null;

    /// <summary>The first member not found, or null.</summary>
    public static string? Missing => s_checked.Missing;

    public static LibraryIslandSolve SolveIsland => s_checked.Island!;

    public static LibrarySweptSolve SolveSwept => s_checked.Swept!;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    public static extern ref bool HasNewFixture(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invDt0")]
    public static extern ref float InverseDt0(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_gravity")]
    public static extern ref Vector2 GravityOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Collide")]
    public static extern void Collide(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
    public static extern ref Vector2 LinearVelocity(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
    public static extern ref float AngularVelocity(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    public static extern ref Vector2 Force(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    public static extern ref float Torque(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")]
    public static extern ref float InverseMass(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")]
    public static extern ref float InverseInertia(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    public static extern ref Transform TransformOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    public static extern ref float SleepTime(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Synchronize")]
    public static extern void Synchronize(Fixture fixture, IBroadPhase broadPhase, ref Transform start, ref Transform end);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandIndex")]
    public static extern void SetIslandIndex(Body body, int value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "IslandFlag")]
    public static extern ref bool JointInIsland(Joint joint);

    /// <summary>Looks each member up once, by name and type, as the accessors above will bind to it.</summary>
    private static (string?, LibraryIslandSolve?, LibrarySweptSolve?) Check()
    {
        var missing =
            (ContinuousCollisionAccess.Available ? null : ContinuousCollisionAccess.Missing)
            ?? NeedField(typeof(World), "_worldHasNewFixture", typeof(bool))
            ?? NeedField(typeof(World), "_invDt0", typeof(float))
            ?? NeedField(typeof(World), "_gravity", typeof(Vector2))
            ?? NeedConstant(typeof(World), "_warmStarting", true)
            ?? NeedMethod(typeof(ContactManager), "Collide")
            ?? NeedField(typeof(Body), "_linearVelocity", typeof(Vector2))
            ?? NeedField(typeof(Body), "_angularVelocity", typeof(float))
            ?? NeedField(typeof(Body), "_force", typeof(Vector2))
            ?? NeedField(typeof(Body), "_torque", typeof(float))
            ?? NeedField(typeof(Body), "_invMass", typeof(float))
            ?? NeedField(typeof(Body), "_invI", typeof(float))
            ?? NeedField(typeof(Body), "_xf", typeof(Transform))
            ?? NeedField(typeof(Body), "_sleepTime", typeof(float))
            ?? NeedMethod(typeof(Body), "set_IslandIndex", typeof(int))
            ?? NeedMethod(typeof(Fixture), "Synchronize", typeof(IBroadPhase), typeof(Transform).MakeByRefType(), typeof(Transform).MakeByRefType())
            ?? NeedField(typeof(Joint), "IslandFlag", typeof(bool));
        if (missing is not null)
        {
            return (missing, null, null);
        }

        try
        {
            if (LibraryMembers.StepDescription(out var stepType, out var fields) is { } lacksStep)
            {
                return (lacksStep, null, null);
            }

            var islandSolve = typeof(Island).GetMethod("Solve", Inner, new[] { stepType.MakeByRefType(), typeof(Vector2).MakeByRefType() });
            if (islandSolve is null)
            {
                return ("Island.Solve", null, null);
            }

            var sweptSolve = typeof(World).GetMethod("SolveTOI", Inner, new[] { stepType.MakeByRefType(), typeof(SolverIterations).MakeByRefType() });
            if (sweptSolve is null)
            {
                return ("World.SolveTOI", null, null);
            }

            var island = MakeCall<LibraryIslandSolve>(stepType, fields, typeof(Island), islandSolve, typeof(Vector2));
            var swept = MakeCall<LibrarySweptSolve>(stepType, fields, typeof(World), sweptSolve, typeof(SolverIterations));
            var lacking = island.Missing ?? swept.Missing;
            return lacking is not null ? (lacking, null, null) : (null, island.Call, swept.Call);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or MemberAccessException)
        {
            return ($"the step's solves ({e.Message})", null, null);
        }
    }

    // The library warm starts every step (a constant); the engine's step hands the same to every solve.
    private static string? NeedConstant(Type owner, string name, bool value) =>
        owner.GetField(name, Inner | BindingFlags.Static) is { IsLiteral: true } field && field.GetRawConstantValue() is bool held && held == value
            ? null
            : $"{owner.Name}.{name} as a constant {value}";

    /// <summary>
    /// Builds, once, a method that fills the library's step description from its arguments and hands it, with
    /// the last argument by reference, to <paramref name="target"/>: the accessors above cannot pass a value of
    /// a type the library keeps to itself.
    /// </summary>
    private static (string? Missing, T? Call) MakeCall<T>(Type stepType, Dictionary<string, FieldInfo> stepFields, Type owner, MethodInfo target, Type extra)
        where T : Delegate
    {
        // In the order of the call's arguments after the first.
        var fields = new[]
        {
            stepFields["dt"], stepFields["inv_dt"], stepFields["dtRatio"],
            stepFields["positionIterations"], stepFields["velocityIterations"], stepFields["warmStarting"],
        };

        var method = new DynamicMethod(
            target.Name + "Call",
            typeof(void),
            new[] { owner, typeof(float), typeof(float), typeof(float), typeof(int), typeof(int), typeof(bool), extra.MakeByRefType() },
            typeof(World).Module,
            skipVisibility: true);
        var il = method.GetILGenerator();
        var step = il.DeclareLocal(stepType);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Initobj, stepType);
        for (var i = 0; i < fields.Length; i++)
        {
            il.Emit(OpCodes.Ldloca_S, step);
            il.Emit(OpCodes.Ldarg_S, (byte)(i + 1));
            il.Emit(OpCodes.Stfld, fields[i]);
        }

        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Ldarg_S, (byte)7);
        il.Emit(OpCodes.Call, target);
        il.Emit(OpCodes.Ret);
        return (null, method.CreateDelegate<T>());
    }
}
