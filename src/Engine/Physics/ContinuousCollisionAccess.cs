namespace PinPup.Engine.Physics;

using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using static LibraryMembers;

/// <summary>
/// The simulation's inner members the engine's swept solve (<see cref="ContinuousCollision"/>) reads and
/// writes, reached without reflection in the step. <see cref="Missing"/> names the first one this version of
/// the library lacks; then the engine leaves the swept solve to the library (see <see cref="Available"/>).
/// </summary>
internal static class ContinuousCollisionAccess
{
    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>Solves one sub-step of the island for a time of impact: the island's own solve, whose step argument is a type the library keeps to itself.</summary>
    internal delegate void SubStepSolve(Island island, float dt, float invDt, int positionIterations, int velocityIterations, int indexA, int indexB);

    private static readonly (string? Missing, SubStepSolve? Solve) s_checked = Check();

    /// <summary>Whether every member the engine's solve needs is there.</summary>
    public static bool Available => s_checked.Missing is null;

    /// <summary>The first member not found, or null.</summary>
    public static string? Missing => s_checked.Missing;

    public static SubStepSolve SolveSubStep => s_checked.Solve!;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stepComplete")]
    public static extern ref bool StepComplete(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
    public static extern void SetLocked(World world, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    public static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    public static extern ref Sweep SweepOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    public static extern ref bool InIsland(Body body);

    // The library marks its public getter obsolete; the island's sub-step solve still takes it.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandIndex")]
    public static extern int IslandIndex(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
    public static extern void Advance(Body body, float alpha);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    public static extern void SynchronizeTransform(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
    public static extern void SynchronizeFixtures(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    public static extern ref int ImpactCount(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    public static extern ref float Impact(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
    public static extern bool HasImpact(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    public static extern void SetHasImpact(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    public static extern bool ContactInIsland(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    public static extern void SetContactInIsland(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    public static extern void SetNext(Contact contact, Contact value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    public static extern void SetPrev(Contact contact, Contact value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    public static extern void Update(Contact contact, ContactManager manager);

    /// <summary>Looks each member up once, by name and type, as the accessors above will bind to it.</summary>
    private static (string?, SubStepSolve?) Check()
    {
        var missing =
            NeedField(typeof(World), "_stepComplete", typeof(bool))
            ?? NeverSubSteps()
            ?? NeedMethod(typeof(World), "set_IsLocked", typeof(bool))
            ?? NeedMethod(typeof(ContactManager), "FindNewContacts")
            ?? NeedField(typeof(Body), "_sweep", typeof(Sweep))
            ?? NeedField(typeof(Body), "_island", typeof(bool))
            ?? NeedMethod(typeof(Body), "get_IslandIndex")
            ?? NeedMethod(typeof(Body), "Advance", typeof(float))
            ?? NeedMethod(typeof(Body), "SynchronizeTransform")
            ?? NeedMethod(typeof(Body), "SynchronizeFixtures")
            ?? NeedField(typeof(Contact), "_toiCount", typeof(int))
            ?? NeedField(typeof(Contact), "_toi", typeof(float))
            ?? NeedMethod(typeof(Contact), "get_TOIFlag")
            ?? NeedMethod(typeof(Contact), "set_TOIFlag", typeof(bool))
            ?? NeedMethod(typeof(Contact), "get_IslandFlag")
            ?? NeedMethod(typeof(Contact), "set_IslandFlag", typeof(bool))
            ?? NeedMethod(typeof(Contact), "set_Next", typeof(Contact))
            ?? NeedMethod(typeof(Contact), "set_Prev", typeof(Contact))
            ?? NeedMethod(typeof(Contact), "Update", typeof(ContactManager));
        if (missing is not null)
        {
            return (missing, null);
        }

        try
        {
            return MakeSubStepSolve();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or MemberAccessException)
        {
            return ($"Island.SolveTOI ({e.Message})", null);
        }
    }

    // This version never ends a step after one impact (a constant), so the engine's solve has no such case either.
    private static string? NeverSubSteps() =>
        typeof(World).GetField("_subStepping", Inner | BindingFlags.Static) is { IsLiteral: true } field && field.GetRawConstantValue() is false
            ? null
            : "World._subStepping as a constant false";

    /// <summary>
    /// Builds, once, a method that fills the library's step description for a sub-step (no warm start, a step
    /// ratio of 1) and hands it to the island's sub-step solve. The accessors above cannot pass a value of a
    /// type the library keeps to itself.
    /// </summary>
    private static (string?, SubStepSolve?) MakeSubStepSolve()
    {
        if (LibraryMembers.StepDescription(out var stepType, out var fields) is { } missing)
        {
            return (missing, null);
        }

        var solve = typeof(Island).GetMethod("SolveTOI", Inner, new[] { stepType.MakeByRefType(), typeof(int), typeof(int) });
        if (solve is null)
        {
            return ("Island.SolveTOI", null);
        }

        var method = new DynamicMethod(
            "SolveSubStep",
            typeof(void),
            new[] { typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int) },
            typeof(Island).Module,
            skipVisibility: true);
        var il = method.GetILGenerator();
        var step = il.DeclareLocal(stepType);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Initobj, stepType);
        Store(il, step, fields["dt"], OpCodes.Ldarg_1);
        Store(il, step, fields["inv_dt"], OpCodes.Ldarg_2);
        Store(il, step, fields["positionIterations"], OpCodes.Ldarg_3);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Ldarg_S, (byte)4);
        il.Emit(OpCodes.Stfld, fields["velocityIterations"]);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Ldc_R4, 1f);
        il.Emit(OpCodes.Stfld, fields["dtRatio"]);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Stfld, fields["warmStarting"]);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(OpCodes.Ldarg_S, (byte)5);
        il.Emit(OpCodes.Ldarg_S, (byte)6);
        il.Emit(OpCodes.Call, solve);
        il.Emit(OpCodes.Ret);
        return (null, method.CreateDelegate<SubStepSolve>());
    }

    private static void Store(ILGenerator il, LocalBuilder step, FieldInfo field, OpCode load)
    {
        il.Emit(OpCodes.Ldloca_S, step);
        il.Emit(load);
        il.Emit(OpCodes.Stfld, field);
    }
}
