namespace Engine;

/// <summary>Yielded from a routine: resume after this many seconds of game time (0 = next frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded from a routine: resume once the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Something a routine can wait for: a resource load, an HTTP request.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>An asynchronous operation completed from a background task, observed on the main thread.</summary>
public class AsyncOperation<T> : IAsyncOperation
{
    private volatile bool _done;
    public bool IsDone => _done || TryFinish();

    /// <summary>
    /// Called while the operation is polled and not yet done: an operation whose last step must run
    /// on the main thread (creating textures) does that step here and completes itself.
    /// </summary>
    protected virtual bool TryFinish() => false;
    public T Result { get; private set; }
    public Exception Error { get; private set; }

    public void Complete(T result) { Result = result; _done = true; }
    public void Fail(Exception error) { Error = error; _done = true; }

    public static AsyncOperation<T> FromTask(Task<T> task)
    {
        var op = new AsyncOperation<T>();
        task.ContinueWith(t =>
        {
            if (t.IsFaulted) op.Fail(t.Exception?.GetBaseException() ?? new Exception("Operation failed."));
            else if (t.IsCanceled) op.Fail(new TaskCanceledException());
            else op.Complete(t.Result);
        }, TaskScheduler.Default);
        return op;
    }

    public static AsyncOperation<T> Completed(T result)
    {
        var op = new AsyncOperation<T>();
        op.Complete(result);
        return op;
    }
}
