namespace Ritim.Engine;

/// <summary>
/// Work that a platform service does on its own time (a store request, a dialog), reported done once, on the main
/// thread, with an error code (0: no error). A timed routine may <c>yield return</c> it to wait until it is done;
/// a routine stopped in the meantime (its object hidden or destroyed) takes no further step.
/// </summary>
public class PlatformOperation
{
    /// <summary>True once the platform has reported the operation done.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 when the operation succeeded; the platform's code of what went wrong otherwise.</summary>
    public int ErrorCode { get; private set; }

    /// <summary>Reports the operation done (called by the platform, on the main thread). A second report is ignored.</summary>
    public void Complete(int errorCode = 0)
    {
        if (IsDone)
        {
            return;
        }

        ErrorCode = errorCode;
        IsDone = true;
    }

    public override string ToString() => IsDone ? $"{GetType().Name}(done, error {ErrorCode})" : $"{GetType().Name}(waiting)";
}

/// <summary>A <see cref="PlatformOperation"/> that hands back a result when it succeeds.</summary>
public sealed class PlatformOperation<T> : PlatformOperation
{
    /// <summary>What the operation produced; the default until it is done without an error.</summary>
    public T? Result { get; private set; }

    /// <summary>Reports success with <paramref name="result"/>.</summary>
    public void Succeed(T result)
    {
        if (IsDone)
        {
            return;
        }

        Result = result;
        Complete(0);
    }
}
