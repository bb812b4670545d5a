/*
 * Resolves a method name on a type to a delegate that can be called with an untyped target, and
 * remembers the result per type and name. Get searches with FindMethod and hands the match to
 * Build, which wraps common void signatures in a typed adapter through Adapt and leaves the rest
 * to BuildCompiled. GetRoutine shares the search but keeps its own cache and accepts only
 * parameterless methods that return an enumerator. The costly reflection is paid on the first
 * request for a name; DispatchTable keeps handlers from Get in arrays on top of this.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Brontak.Engine.Messaging;

/// <summary>A compiled call of one named method on one behaviour type.</summary>
public delegate void MessageHandler(object target, in MessageArg arg);

/// <summary>
/// Finds a behaviour type's method by name once and compiles a call to it; every later send of that name
/// to that type is a dictionary look-up and a delegate call. Public and private methods, declared on the type
/// or on a base, with no parameter or with one of int, float, string, Vector3 or an object type.
/// </summary>
public static class MessageDispatch
{
    /// <summary>
    /// A null value records that no usable handler exists, so a missing method is not searched for
    /// again.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, MessageHandler?>> Cache = new();
    private static readonly Dictionary<Type, Dictionary<string, Func<object, IEnumerator?>?>> RoutineCache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Accessors that BuildCompiled places in expression trees. They are looked up as public
    /// members of MessageArg; if one were made non-public, the look-up would give null.
    /// </summary>
    private static readonly MethodInfo AsInt = typeof(MessageArg).GetMethod(nameof(MessageArg.AsInt))!;
    private static readonly MethodInfo AsFloat = typeof(MessageArg).GetMethod(nameof(MessageArg.AsFloat))!;
    private static readonly MethodInfo AsString = typeof(MessageArg).GetMethod(nameof(MessageArg.AsString))!;
    private static readonly MethodInfo AsVector3 = typeof(MessageArg).GetMethod(nameof(MessageArg.AsVector3))!;
    private static readonly FieldInfo ObjectField = typeof(MessageArg).GetField(nameof(MessageArg.ObjectValue))!;

    /// <summary>The handler for <paramref name="name"/> on <paramref name="type"/>, or null when the type has no such method.</summary>
    public static MessageHandler? Get(Type type, string name)
    {
        if (!Cache.TryGetValue(type, out var byName))
        {
            byName = new Dictionary<string, MessageHandler?>(StringComparer.Ordinal);
            Cache[type] = byName;
        }
        // True for a stored null as well, so only names not yet tried reach Build.
        if (!byName.TryGetValue(name, out var handler))
        {
            handler = Build(type, name);
            byName[name] = handler;
        }
        return handler;
    }

    /// <summary>
    /// Walks from the type towards its bases and stops at the first level with an accepted method,
    /// so a parameterless method on a derived type wins over a one-parameter method on its base.
    /// Going level by level also finds private base methods, which reflection on the derived type
    /// leaves out. Object itself is skipped, so a message named "ToString" matches only where a
    /// type overrides it.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // Generic methods are passed over because a message supplies no type arguments.
                if (m.Name != name || m.IsGenericMethodDefinition || !accept(m)) continue;
                // Prefer the one-parameter overload: it can take the message's argument.
                if (best is null || m.GetParameters().Length > best.GetParameters().Length) best = m;
            }
            if (best != null) return best;
        }
        return null;
    }

    private static MessageHandler? Build(Type type, string name)
    {
        // By-ref parameters (ref, out, in) are refused, since the call passes a plain value.
        var method = FindMethod(type, name, m => m.GetParameters().Length <= 1 && !m.GetParameters().Any(p => p.ParameterType.IsByRef));
        if (method is null) return null;
        var ps = method.GetParameters();
        // The declaring type may be a base of the requested type; casting the target to it works
        // for derived instances too.
        var d = method.DeclaringType!;
        // Open-instance delegates behind a small typed adapter: one cast and two direct calls per message.
        if (method.ReturnType == typeof(void) && !d.IsValueType)
        {
            if (ps.Length == 0)
                return Adapt(typeof(Call0<>).MakeGenericType(d), typeof(Action<>).MakeGenericType(d), method);
            var pt = ps[0].ParameterType;
            // Exact type matches only. A double or an enum parameter gets no adapter and, being a
            // value type, goes on to BuildCompiled.
            Type? adapter =
                pt == typeof(int) ? typeof(CallInt<>) :
                pt == typeof(float) ? typeof(CallFloat<>) :
                pt == typeof(bool) ? typeof(CallBool<>) :
                pt == typeof(Vector3) ? typeof(CallVector<>) :
                null;
            if (adapter != null)
                return Adapt(adapter.MakeGenericType(d), typeof(Action<,>).MakeGenericType(d, pt), method);
            // Reference types, string included, share one adapter that casts the stored object.
            if (!pt.IsValueType)
                return Adapt(typeof(CallRef<,>).MakeGenericType(d, pt), typeof(Action<,>).MakeGenericType(d, pt), method);
        }
        return BuildCompiled(method);
    }

    private static MessageHandler Adapt(Type adapterType, Type delegateType, MethodInfo method)
    {
        // The null first argument leaves the instance open, so one delegate serves every target of
        // the type and receives it on each call.
        var del = Delegate.CreateDelegate(delegateType, null, method);
        var adapter = (IMessageAdapter)Activator.CreateInstance(adapterType, del)!;
        return adapter.Call;
    }

    /// <summary>
    /// Lets Adapt reach Call without knowing the adapter's type arguments, which exist only at run
    /// time.
    /// </summary>
    private interface IMessageAdapter { void Call(object target, in MessageArg arg); }
    private sealed class Call0<T>(Action<T> f) : IMessageAdapter where T : class { public void Call(object t, in MessageArg a) => f((T)t); }
    /// <summary>
    /// A float 2.7 arrives as 2; a string or vector argument arrives as 0.
    /// </summary>
    private sealed class CallInt<T>(Action<T, int> f) : IMessageAdapter where T : class { public void Call(object t, in MessageArg a) => f((T)t, a.AsInt()); }
    private sealed class CallFloat<T>(Action<T, float> f) : IMessageAdapter where T : class { public void Call(object t, in MessageArg a) => f((T)t, a.AsFloat()); }
    /// <summary>
    /// Goes through the int value, so 1.5 is true but 0.5 is cut to 0 and is false.
    /// </summary>
    private sealed class CallBool<T>(Action<T, bool> f) : IMessageAdapter where T : class { public void Call(object t, in MessageArg a) => f((T)t, a.AsInt() != 0); }
    private sealed class CallVector<T>(Action<T, Vector3> f) : IMessageAdapter where T : class { public void Call(object t, in MessageArg a) => f((T)t, a.VectorValue); }
    /// <summary>
    /// An argument of another type arrives as null. So does a number, even for an object parameter,
    /// because numbers are not stored in ObjectValue.
    /// </summary>
    private sealed class CallRef<T, P>(Action<T, P?> f) : IMessageAdapter where T : class where P : class { public void Call(object t, in MessageArg a) => f((T)t, a.ObjectValue as P); }

    /// <summary>The general path (methods that return a value, double parameters): a compiled expression.</summary>
    private static MessageHandler? BuildCompiled(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        // Must be a by-ref type to match the in parameter of MessageHandler.
        var arg = Expression.Parameter(typeof(MessageArg).MakeByRefType(), "arg");
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call;
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            call = Expression.Call(instance, method);
        }
        else
        {
            var pt = ps[0].ParameterType;
            Expression value;
            if (pt == typeof(int)) value = Expression.Call(arg, AsInt);
            else if (pt == typeof(float)) value = Expression.Call(arg, AsFloat);
            else if (pt == typeof(double)) value = Expression.Convert(Expression.Call(arg, AsFloat), typeof(double));
            else if (pt == typeof(bool)) value = Expression.NotEqual(Expression.Call(arg, AsInt), Expression.Constant(0));
            else if (pt == typeof(string)) value = Expression.Call(arg, AsString);
            else if (pt == typeof(Vector3)) value = Expression.Call(arg, AsVector3);
            else if (!pt.IsValueType) value = Expression.TypeAs(Expression.Field(arg, ObjectField), pt);
            else return null;
            call = Expression.Call(instance, method, value);
        }
        // MessageHandler returns void, so the method's result is dropped. An iterator method
        // called this way only creates its enumerator; GetRoutine is the way to obtain it.
        return Expression.Lambda<MessageHandler>(call, target, arg).Compile();
    }

    /// <summary>A routine method by name (returning IEnumerator, no parameter), for starting routines by name.</summary>
    public static Func<object, IEnumerator?>? GetRoutine(Type type, string name)
    {
        if (!RoutineCache.TryGetValue(type, out var byName))
        {
            byName = new Dictionary<string, Func<object, IEnumerator?>?>(StringComparer.Ordinal);
            RoutineCache[type] = byName;
        }
        if (!byName.TryGetValue(name, out var f))
        {
            // A same-named method with another signature is rejected inside the search, which then
            // continues to the base types. The return type may also be one that implements
            // IEnumerator, such as IEnumerator<object>.
            var m = FindMethod(type, name, mi => mi.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(mi.ReturnType));
            if (m != null)
            {
                var target = Expression.Parameter(typeof(object), "target");
                var call = Expression.Convert(Expression.Call(Expression.Convert(target, m.DeclaringType!), m), typeof(IEnumerator));
                f = Expression.Lambda<Func<object, IEnumerator?>>(call, target).Compile();
            }
            // When nothing matched, f is still null here, and storing it spares the next search.
            byName[name] = f;
        }
        return f;
    }
}
