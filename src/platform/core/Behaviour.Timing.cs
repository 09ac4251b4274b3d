using System.Collections.Concurrent;
using System.Reflection;

namespace Railhold.Platform.Core;

public abstract partial class Behaviour
{
    // Delayed-call targets by behaviour type and method name, as calls that take the instance:
    // resolved once per type, so a soldier spawned mid-fight schedules its first call without
    // reflection or a new delegate.
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> resolved = new();

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> once, after
    /// <paramref name="seconds"/> of game time. Calls that fall due in the same frame run in the
    /// order they were scheduled; they run while the object is inactive and are dropped when the
    /// behaviour is destroyed.
    /// </summary>
    /// <exception cref="MissingMethodException">No parameterless void method of that name: a
    /// misspelt name fails here, not later.</exception>
    public void Schedule(string methodName, float seconds) =>
        Engine.Scheduler.Add(this, methodName, Resolve(methodName), seconds);

    /// <summary>Drops every pending delayed call of this behaviour to <paramref name="methodName"/>.</summary>
    public void CancelScheduled(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    /// <summary>Drops every pending delayed call of this behaviour.</summary>
    public void CancelAllScheduled() => Engine.Scheduler.Cancel(this, null);

    /// <summary>True while a delayed call of this behaviour to <paramref name="methodName"/> is pending.</summary>
    public bool IsScheduled(string methodName) => Engine.Scheduler.IsPending(this, methodName);

    /// <summary>
    /// Starts a timed routine. Its first step runs now, inside this call; each step yields the
    /// number of game seconds to wait before the next. It stops when the object is deactivated or
    /// destroyed.
    /// </summary>
    /// <remarks>A <see cref="RoutineSteps"/> object passed again starts over at step 0 (its earlier
    /// run ends), so an effect fired again and again reuses one object and makes no garbage.</remarks>
    public Routine StartRoutine(IEnumerator<float> steps) => Engine.Routines.Start(this, steps);

    /// <summary>Starts the routine returned by the parameterless method <paramref name="methodName"/>.</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        if (method.Invoke(this, null) is not IEnumerator<float> steps)
            throw new InvalidOperationException($"{GetType().Name}.{methodName} does not return IEnumerator<float>.");
        return StartRoutine(steps);
    }

    /// <summary>Ends the routine before its next step; a handle of a run that already ended changes nothing.</summary>
    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    Action<Behaviour> Resolve(string methodName)
    {
        var type = GetType();
        if (resolved.TryGetValue((type, methodName), out var call)) return call;
        var method = FindMethod(type, methodName);
        if (method == null || method.ReturnType != typeof(void))
            throw new MissingMethodException($"{type.Name} has no parameterless void method named \"{methodName}\" to schedule.");
        var make = typeof(Behaviour).GetMethod(nameof(CallOn), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!);
        call = (Action<Behaviour>)make.Invoke(null, [method])!;
        return resolved.GetOrAdd((type, methodName), call);
    }

    static Action<Behaviour> CallOn<T>(MethodInfo method) where T : Behaviour
    {
        var open = method.CreateDelegate<Action<T>>();
        return b => open((T)b);
    }

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Looked up by name: listing every method of a large behaviour would build the runtime's
        // record of all of them (kilobytes) on the first delayed call of a mission's end.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, binder: null, Type.EmptyTypes, modifiers: null);
            if (m != null) return m;
        }
        return null;
    }
}
