using System.Diagnostics;

namespace Corvane.Benchmarks.Chart;

/// <summary>Median times of two jobs run in turn, so that a busy machine slows both alike.</summary>
internal static class Measure
{
    public static (double Baseline, double Subject) Medians(Action baseline, Action subject, int warmUps = 3, int repetitions = 11)
    {
        for (int i = 0; i < warmUps; i++)
        {
            baseline();
            subject();
        }
        var a = new double[repetitions];
        var b = new double[repetitions];
        for (int i = 0; i < repetitions; i++)
        {
            a[i] = Time(baseline);
            b[i] = Time(subject);
        }
        Array.Sort(a);
        Array.Sort(b);
        return (a[repetitions / 2], b[repetitions / 2]);
    }

    /// <summary>Bytes one run of <paramref name="job"/> allocates on this thread.</summary>
    public static long Allocated(Action job)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        job();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static double Time(Action job)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        job();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
