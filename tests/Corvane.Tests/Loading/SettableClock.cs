namespace Corvane.Tests.Loading;

/// <summary>A clock that says what it is told, in a time zone of UTC, so local time is the instant as written.</summary>
internal sealed class SettableClock(DateTime local) : TimeProvider
{
    public DateTime Local { get; set; } = local;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Local, DateTimeKind.Utc));
}
