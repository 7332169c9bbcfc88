namespace ScopeWatch.Content;

/// <summary>
/// Runs a piece of start-up work on a thread of its own (a background thread that does not keep the
/// process alive), so that starting it costs the caller nothing: the first use of the thread pool
/// would cost the start-up thread a few milliseconds. The task ends with the work's result or exception.
/// </summary>
internal static class StartupWorker
{
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
