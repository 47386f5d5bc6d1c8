namespace GutCheck.Engine;

/// <summary>
/// Calls behaviour hooks for every subsystem that runs them: an exception is logged with its behaviour, or rethrown
/// when <see cref="RethrowErrors"/> is set (test hosts want this).
/// </summary>
internal sealed class HookCaller(Log log)
{
    public bool RethrowErrors { get; set; }

    /// <summary>Calls a hook that takes an argument, without allocating a closure.</summary>
    public void Call<TArg>(Behaviour b, Action<Behaviour, TArg> hook, TArg argument, string hookName)
    {
        try
        {
            hook(b, argument);
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            log.Error($"{b}: {hookName} failed: {ex}");
        }
    }

    public void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            log.Error($"{b}: {hookName} failed: {ex}");
        }
    }
}
