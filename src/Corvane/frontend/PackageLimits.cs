using System.Globalization;

namespace Corvane.Frontend;

/// <summary>The most a level package may unpack to: bytes written and entries, counted as they are unpacked.</summary>
public sealed record PackageLimits(long MaxBytes, int MaxEntries)
{
    /// <summary>2 GiB and 4096 entries.</summary>
    public static PackageLimits Default { get; } = new(2L * 1024 * 1024 * 1024, 4096);

    /// <summary>"2 GiB", "512 KiB", or a number of bytes.</summary>
    public static string Describe(long bytes)
    {
        if (bytes >= 1L << 30 && bytes % (1L << 30) == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes >> 30} GiB");
        if (bytes >= 1L << 20 && bytes % (1L << 20) == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MiB");
        if (bytes >= 1L << 10 && bytes % (1L << 10) == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KiB");
        return string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");
    }
}
