namespace CardRun.Desktop.Services;

/// <summary>A service's asynchronous answer, given when its clock says.</summary>
internal static class ServiceClockAnswers
{
    /// <summary>A task that <paramref name="answer"/> completes (or faults) once <paramref name="delaySeconds"/> have passed on the clock.</summary>
    public static Task<T> Answer<T>(this IServiceClock clock, double delaySeconds, Func<T> answer)
    {
        // Continuations run inside the answer, so a stepped clock has them done before the frame goes on.
        var result = new TaskCompletionSource<T>();
        clock.Schedule(delaySeconds, () =>
        {
            try
            {
                result.TrySetResult(answer());
            }
            catch (Exception e)
            {
                result.TrySetException(e);
            }
        });
        return result.Task;
    }
}
