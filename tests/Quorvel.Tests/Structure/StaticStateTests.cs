using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvel.Tests.Structure;

/// <summary>
/// The safety net for statics: every static field of the engine, the kit and the game is immutable,
/// kept on purpose, or belongs to a type that registers a reset, and a reset after a scene run puts
/// every static back where a fresh world has it.
/// </summary>
public class StaticStateTests : EngineTest
{
    static readonly Assembly[] assemblies = { typeof(Scene).Assembly, typeof(Tween).Assembly, typeof(AdsManager).Assembly };
    const BindingFlags STATICS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static bool Generated(Type t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) return true;
        return false;
    }

    static IEnumerable<Type> OurTypes() => assemblies.SelectMany(a => a.GetTypes()).Where(t => !Generated(t));

    static IEnumerable<FieldInfo> StaticFields() =>
        OurTypes().SelectMany(t => t.GetFields(STATICS)).Where(f => !f.IsLiteral);

    // forces every static constructor, so every reset is registered before anything is compared
    static void RunStaticConstructors()
    {
        foreach (var t in OurTypes())
            if (!t.ContainsGenericParameters) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }

    static bool ImmutableKind(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(object)
        || t == typeof(DateTime) || t == typeof(TimeSpan) || t == typeof(Guid) || t.IsSubclassOf(typeof(Type))
        // a delegate's invocation list never changes; a new one is made for every += and -=
        || typeof(Delegate).IsAssignableFrom(t);

    /// <summary>
    /// What a readonly static holds cannot change: text, numbers, enums, delegates, the immutable
    /// collections of such values, and structs or sealed classes whose fields hold only those
    /// (a class's fields readonly too). Judged on the value, so a shape sprite with no texture passes.
    /// </summary>
    static bool ImmutableValue(object value, HashSet<object> seen = null)
    {
        if (value == null) return true;
        var t = value.GetType();
        if (ImmutableKind(t)) return true;
        if (t.Namespace == "System.Collections.Immutable" || t.Namespace == "System.Collections.Frozen")
        {
            foreach (var item in (IEnumerable)value) if (!ImmutableValue(item, seen)) return false;
            return true;
        }
        if (t.IsArray) return ((Array)value).Length == 0;
        if (!t.IsValueType && !t.IsSealed) return false;
        seen ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (!t.IsValueType && !seen.Add(value)) return true;
        foreach (var f in t.GetFields(INSTANCE))
        {
            // a struct held in a readonly field cannot have its fields written; a class's must be readonly themselves
            if (!t.IsValueType && !f.IsInitOnly) return false;
            if (!ImmutableValue(f.GetValue(value), seen)) return false;
        }
        return true;
    }

    static Type Owner(FieldInfo f) => f.DeclaringType.IsGenericType ? f.DeclaringType.GetGenericTypeDefinition() : f.DeclaringType;

    static string Name(FieldInfo f) => Owner(f).FullName + "." + f.Name;

    [Fact]
    public void Every_mutable_static_belongs_to_a_type_that_registers_a_reset_or_says_why_it_is_kept()
    {
        RunStaticConstructors();
        var registered = StaticState.RegisteredTypes();
        var offenders = new List<string>();
        int seen = 0;
        foreach (var f in StaticFields())
        {
            seen++;
            var kept = f.GetCustomAttribute<KeptOnResetAttribute>();
            if (kept != null)
            {
                if (string.IsNullOrWhiteSpace(kept.Reason)) offenders.Add(Name(f) + ": kept on reset without a reason");
                continue;
            }
            if (f.IsInitOnly && !f.DeclaringType.ContainsGenericParameters && ImmutableValue(f.GetValue(null))) continue;
            if (registered.Contains(Owner(f))) continue;
            offenders.Add(Name(f) + " (" + f.FieldType.Name + "): mutable, and " + Owner(f).Name + " registers no reset");
        }
        Assert.True(seen > 50, "the walk found only " + seen + " static fields: it is not looking at the game");
        Assert.True(offenders.Count == 0, "statics a reset would not clear:\n" + string.Join("\n", offenders));
    }

    // ---- a fresh world after a reset ---------------------------------------------------------

    // what a static holds, deep enough to see a handler or an item left behind inside a holder
    static string Fingerprint(object value, int depth = 0, HashSet<object> seen = null)
    {
        if (value == null) return "null";
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is decimal || value is DateTime || value is TimeSpan)
            return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        if (value is Delegate d) return t.Name + "x" + d.GetInvocationList().Length;
        if (value is ICollection c) return t.Name + "[" + c.Count + "]";
        if (value is Type type) return type.FullName;
        seen ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (depth >= 3 || !assemblies.Contains(t.Assembly) || !seen.Add(value)) return t.Name;
        var parts = t.GetFields(INSTANCE).OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + "=" + Fingerprint(f.GetValue(value), depth + 1, seen));
        return t.Name + "{" + string.Join(",", parts) + "}";
    }

    static Dictionary<string, string> Snapshot() =>
        StaticFields().Where(f => !f.DeclaringType.ContainsGenericParameters && f.GetCustomAttribute<KeptOnResetAttribute>() == null)
            .ToDictionary(Name, f => Fingerprint(f.GetValue(null)));

    static Delegate Handler(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke");
        var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, args).Compile();
    }

    // what a forgotten line in a reset would leave behind: a handler on every static event,
    // and every settable static moved off its value
    static void Dirty()
    {
        foreach (var e in OurTypes().Where(t => !t.ContainsGenericParameters).SelectMany(t => t.GetEvents(STATICS)))
            e.AddMethod.Invoke(null, new object[] { Handler(e.EventHandlerType) });
        foreach (var f in StaticFields())
        {
            if (f.IsInitOnly || f.DeclaringType.ContainsGenericParameters || f.GetCustomAttribute<KeptOnResetAttribute>() != null) continue;
            var t = f.FieldType;
            object v = f.GetValue(null);
            if (t == typeof(bool)) f.SetValue(null, !(bool)v);
            else if (t == typeof(int)) f.SetValue(null, (int)v + 7);
            else if (t == typeof(long)) f.SetValue(null, (long)v + 7);
            else if (t == typeof(float)) f.SetValue(null, (float)v + 7);
            else if (t == typeof(double)) f.SetValue(null, (double)v + 7);
            else if (typeof(Delegate).IsAssignableFrom(t)) f.SetValue(null, Delegate.Combine((Delegate)v, Handler(t)));
            else if (!t.IsValueType && v == null && t == typeof(string)) f.SetValue(null, "dirty");
            else if (!t.IsValueType && v != null) f.SetValue(null, null);
        }
    }

    static void AssertSame(Dictionary<string, string> fresh, Dictionary<string, string> after)
    {
        var differences = fresh.Where(kv => after[kv.Key] != kv.Value)
            .Select(kv => kv.Key + ": fresh " + kv.Value + ", after the reset " + after[kv.Key]).ToList();
        Assert.True(differences.Count == 0, "statics the reset left changed:\n" + string.Join("\n", differences));
    }

    [Fact]
    public void A_reset_after_a_scene_run_gives_a_fresh_world()
    {
        RunStaticConstructors();
        scene.End();
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        var fresh = Snapshot();

        // a run that touches the engine, the kit, ads, consent, audio and the settings store
        scene = GameScene.Build();
        scene.Start();
        for (int i = 0; i < 240; i++)
        {
            if (i == 30) { Input.PointerDown(new Float2(270, 480)); Input.PointerUp(new Float2(270, 480)); }
            scene.Frame(Dt);
        }
        Assert.NotEqual(fresh, Snapshot());
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        AssertSame(fresh, Snapshot());

        // and the same for whatever the run did not reach
        Dirty();
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        AssertSame(fresh, Snapshot());
        scene = new Scene();
    }
}
