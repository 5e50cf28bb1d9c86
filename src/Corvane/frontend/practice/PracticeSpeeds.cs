namespace Corvane.Frontend;

/// <summary>The speeds a practice is offered at: 50 to 100 % of the music's own, in steps of 5 %.</summary>
public static class PracticeSpeeds
{
    public const int Slowest = 50;
    public const int Fastest = 100;
    public const int Step = 5;

    /// <summary>Every offered speed, slowest first.</summary>
    public static IReadOnlyList<int> Percents { get; } = Enumerable.Range(0, (Fastest - Slowest) / Step + 1).Select(i => Slowest + i * Step).ToArray();

    public static bool IsOffered(int percent) => percent is >= Slowest and <= Fastest && (percent - Slowest) % Step == 0;

    /// <summary><paramref name="steps"/> steps faster (slower when negative) than <paramref name="percent"/>, kept within the offered speeds.</summary>
    public static int Stepped(int percent, int steps)
    {
        int index = IsOffered(percent) ? (percent - Slowest) / Step : Percents.Count - 1;
        return Percents[Math.Clamp(index + steps, 0, Percents.Count - 1)];
    }
}
