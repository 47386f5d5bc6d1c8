using System.Linq.Expressions;
using System.Reflection;

namespace GutCheck.Engine;

/// <summary>
/// Delayed calls: a behaviour's own parameterless method, called by name after some seconds of scaled time.
/// They are independent of routines and of the object's active state; destroying the behaviour cancels them.
/// Like routines, a call never runs in the frame it was scheduled in. Each owner counts its pending calls,
/// so asking and destroying cost nothing for owners without any; the calls of a destroyed owner are skipped
/// and dropped with the finished ones.
/// </summary>
internal sealed class DelayedCallScheduler(GameTime time, HookCaller hooks)
{
    struct DelayedCall
    {
        public Behaviour Owner;
        public Action<Behaviour> Method;
        public string MethodName;
        public double DueAt;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    static readonly Dictionary<(Type, string), Action<Behaviour>> methods = [];

    readonly List<DelayedCall> calls = [];
    bool anyCancelled;
    bool ownersDestroyed;

    public void Schedule(Behaviour owner, string methodName, float seconds)
    {
        if (owner.IsDestroyed) throw new EngineUsageException($"{owner} is destroyed and cannot schedule {methodName}");
        owner.PendingCalls++;
        calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = Resolve(owner.GetType(), methodName),
            MethodName = methodName,
            DueAt = time.ExactTime + seconds,
            ScheduledFrame = time.FrameCount,
        });
    }

    public bool HasPending(Behaviour owner) => owner.PendingCalls > 0;

    public void CancelAll(Behaviour owner)
    {
        if (owner.PendingCalls == 0) return;
        owner.PendingCalls = 0;
        anyCancelled = true;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner) span[i].Cancelled = true;
    }

    /// <summary>
    /// The owner is being destroyed: its calls will never run. They are not searched for one owner at a time
    /// (destroying many would cost owners × calls) but dropped in one sweep at the next <see cref="RunDue"/>.
    /// </summary>
    public void Forget(Behaviour owner)
    {
        if (owner.PendingCalls == 0) return;
        owner.PendingCalls = 0;
        ownersDestroyed = true;
    }

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    public void RunDue()
    {
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.ScheduledFrame >= time.FrameCount
                || time.ExactTime < call.DueAt - RoutineScheduler.TimeTolerance) continue;
            MarkDone(i);
            if (call.Owner.IsDestroyed) continue;
            call.Owner.PendingCalls--;
            hooks.Call(call.Owner, call.Method, call.MethodName);
        }
        // Most frames finish no call; then nothing is compacted and no owner is looked at.
        if (ownersDestroyed) calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
        else if (anyCancelled) calls.RemoveAll(static c => c.Cancelled);
        anyCancelled = ownersDestroyed = false;
    }

    void MarkDone(int index)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        span[index].Cancelled = true;
        anyCancelled = true;
    }

    static Action<Behaviour> Resolve(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var cached)) return cached;
            var method = FindMethod(type, name)
                ?? throw new EngineUsageException($"{type.Name} has no parameterless method '{name}' to call later");
            var b = Expression.Parameter(typeof(Behaviour), "b");
            var call = Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(b, type), method), b).Compile();
            methods[(type, name)] = call;
            return call;
        }
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is not null) return method;
        }
        return null;
    }
}
