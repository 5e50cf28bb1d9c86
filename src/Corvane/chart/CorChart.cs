namespace Corvane.Chart;

/// <summary>
/// One chart in memory. The managers of the play screen and the editor hold these very lists, so saving writes
/// whatever they hold at that moment.
/// </summary>
public class CorChart
{
    private const string ZeroTimingRule = "存在不止一个时间为零的 Timing 事件";

    /// <summary>Milliseconds, as in the file's header.</summary>
    public int AudioOffset;

    public List<CorTap> Taps = new();
    public List<CorHold> Holds = new();
    public List<CorTiming> Timings = new();
    public List<CorArc> Arcs = new();
    public List<CorCamera> Cameras = new();
    public List<CorSpecial> Specials = new();

    /// <summary>The tempo of every timing event, in the order they were read.</summary>
    public List<float> TBPM = new();

    /// <summary>Start time of the last record read other than a special event; 0 for a chart without others.</summary>
    public int LastEventTiming;

    /// <summary>An empty chart.</summary>
    public CorChart()
    {
    }

    /// <summary>Builds the chart from the records of a reader, which come sorted by start time.</summary>
    public CorChart(CorvaneAffReader reader)
    {
        AudioOffset = reader.AudioOffset;
        foreach (var record in reader.Events)
        {
            switch (record.Type)
            {
                case EventType.Timing:
                {
                    var timing = (CorvaneAffTiming)record;
                    Timings.Add(new CorTiming { Timing = timing.Timing, Bpm = timing.Bpm, BeatsPerLine = timing.BeatsPerLine });
                    TBPM.Add(timing.Bpm);
                    break;
                }
                case EventType.Tap:
                {
                    var tap = (CorvaneAffTap)record;
                    Taps.Add(new CorTap { Timing = tap.Timing, Track = tap.Track });
                    break;
                }
                case EventType.Hold:
                {
                    var hold = (CorvaneAffHold)record;
                    Holds.Add(new CorHold { Timing = hold.Timing, EndTiming = hold.EndTiming, Track = hold.Track });
                    break;
                }
                case EventType.Arc:
                {
                    var arc = (CorvaneAffArc)record;
                    var model = new CorArc
                    {
                        Timing = arc.Timing,
                        EndTiming = arc.EndTiming,
                        XStart = arc.XStart,
                        XEnd = arc.XEnd,
                        LineType = ToCorLineType(arc.LineType),
                        YStart = arc.YStart,
                        YEnd = arc.YEnd,
                        Color = arc.Color,
                        IsVoid = arc.IsVoid,
                    };
                    if (arc.ArcTaps is not null)
                    {
                        model.IsVoid = true;
                        model.ArcTaps.Capacity = arc.ArcTaps.Count;
                        foreach (int time in arc.ArcTaps) model.ArcTaps.Add(new CorArcTap { Timing = time });
                    }
                    Arcs.Add(model);
                    break;
                }
                case EventType.Camera:
                {
                    var camera = (CorvaneAffCamera)record;
                    Cameras.Add(new CorCamera
                    {
                        Timing = camera.Timing,
                        Move = camera.Move,
                        Rotate = camera.Rotate,
                        CameraType = ToCameraType(camera.CameraType),
                        Duration = camera.Duration,
                    });
                    break;
                }
                case EventType.Special:
                {
                    var special = (CorvaneAffSpecial)record;
                    Specials.Add(new CorSpecial
                    {
                        Timing = special.Timing,
                        Type = special.SpecialType,
                        Param1 = special.param1,
                        Param2 = special.param2,
                        Param3 = special.param3,
                    });
                    break;
                }
            }
        }
        // Special events only change the look; the chart ends with its last note, tempo or camera event.
        for (int i = reader.Events.Count - 1; i >= 0; i--)
        {
            if (reader.Events[i].Type == EventType.Special) continue;
            LastEventTiming = reader.Events[i].Timing;
            break;
        }
    }

    public static CorLineType ToCorLineType(string type) => type switch
    {
        "b" => CorLineType.B,
        "s" => CorLineType.S,
        "si" => CorLineType.Si,
        "so" => CorLineType.So,
        "sisi" => CorLineType.SiSi,
        "siso" => CorLineType.SiSo,
        "sosi" => CorLineType.SoSi,
        "soso" => CorLineType.SoSo,
        _ => CorLineType.S,
    };

    public static string ToLineTypeString(CorLineType type) => type switch
    {
        CorLineType.B => "b",
        CorLineType.Si => "si",
        CorLineType.So => "so",
        CorLineType.SiSi => "sisi",
        CorLineType.SiSo => "siso",
        CorLineType.SoSi => "sosi",
        CorLineType.SoSo => "soso",
        _ => "s",
    };

    public static CameraType ToCameraType(string type) => type switch
    {
        "l" => CameraType.L,
        "qi" => CameraType.Qi,
        "qo" => CameraType.Qo,
        "s" => CameraType.S,
        _ => CameraType.Reset,
    };

    public static string ToCameraTypeString(CameraType type) => type switch
    {
        CameraType.L => "l",
        CameraType.Qi => "qi",
        CameraType.Qo => "qo",
        CameraType.S => "s",
        _ => "reset",
    };

    /// <summary>
    /// Writes the chart to <paramref name="stream"/> and closes it. The header carries <paramref name="audioOffset"/>,
    /// the offset in force (which the editor may have changed), or the chart's own when none is given.
    /// </summary>
    /// <exception cref="CorvaneAffFormatException">
    /// The chart has no timing event at time 0, or more than one. Nothing has been written then, and the stream is
    /// left open.
    /// </exception>
    public void Serialize(Stream stream, ChartSortMode mode, int? audioOffset = null)
    {
        // Checked before the first byte goes out, so a chart that cannot be saved leaves the stream untouched.
        var first = FirstTiming();

        using var writer = new CorvaneAffWriter(stream, audioOffset ?? AudioOffset);
        writer.WriteEvent(ToRecord(first)!);

        var events = new List<CorEvent>(Taps.Count + Holds.Count + Timings.Count + Arcs.Count + Cameras.Count + Specials.Count);
        events.AddRange(Taps);
        events.AddRange(Holds);
        foreach (var timing in Timings)
        {
            if (!ReferenceEquals(timing, first)) events.Add(timing);
        }
        events.AddRange(Arcs);
        events.AddRange(Cameras);
        events.AddRange(Specials);

        switch (mode)
        {
            case ChartSortMode.Timing:
                StableOrder.Sort(events, static e => StableOrder.TimingKey(e.Timing));
                break;
            case ChartSortMode.Type:
                StableOrder.Sort(events, static e => StableOrder.RankedKey(TypeRank(e), e.Timing));
                break;
        }

        foreach (var e in events)
        {
            var record = ToRecord(e);
            if (record is not null) writer.WriteEvent(record);
        }
    }

    /// <summary>
    /// Saves the chart to the file at <paramref name="path"/>. The text goes to a temporary file beside it that
    /// replaces the chart only once complete, so a failure (the zero-time rule, a full disk) leaves the previous
    /// chart as it was.
    /// </summary>
    public void Save(string path, ChartSortMode mode, int? audioOffset = null)
    {
        FirstTiming();
        string full = Path.GetFullPath(path);
        string temporary = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Path.GetRandomFileName() + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                Serialize(stream, mode, audioOffset);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            if (File.Exists(temporary)) File.Delete(temporary);
            throw;
        }
    }

    /// <summary>The one timing event at time 0, which the file holds on its third line.</summary>
    private CorTiming FirstTiming()
    {
        CorTiming? first = null;
        int count = 0;
        foreach (var timing in Timings)
        {
            if (timing.Timing != 0) continue;
            first ??= timing;
            count++;
        }
        if (count != 1) throw new CorvaneAffFormatException(ZeroTimingRule);
        return first!;
    }

    private static int TypeRank(CorEvent e) => e switch
    {
        CorTiming => 1,
        CorTap => 2,
        CorHold => 3,
        CorArc => 4,
        _ => 5,
    };

    private static CorvaneAffEvent? ToRecord(CorEvent e)
    {
        switch (e)
        {
            case CorTap tap:
                return new CorvaneAffTap { Timing = tap.Timing, Track = tap.Track };
            case CorHold hold:
                return new CorvaneAffHold { Timing = hold.Timing, EndTiming = hold.EndTiming, Track = hold.Track };
            case CorTiming timing:
                return new CorvaneAffTiming { Timing = timing.Timing, Bpm = timing.Bpm, BeatsPerLine = timing.BeatsPerLine };
            case CorArc arc:
            {
                List<int>? arcTaps = null;
                if (arc.ArcTaps.Count > 0)
                {
                    arcTaps = new List<int>(arc.ArcTaps.Count);
                    foreach (var arcTap in arc.ArcTaps) arcTaps.Add(arcTap.Timing);
                }
                return new CorvaneAffArc
                {
                    Timing = arc.Timing,
                    EndTiming = arc.EndTiming,
                    XStart = arc.XStart,
                    XEnd = arc.XEnd,
                    LineType = ToLineTypeString(arc.LineType),
                    YStart = arc.YStart,
                    YEnd = arc.YEnd,
                    Color = arc.Color,
                    IsVoid = arc.IsVoid,
                    ArcTaps = arcTaps,
                };
            }
            case CorCamera camera:
                return new CorvaneAffCamera
                {
                    Timing = camera.Timing,
                    Move = camera.Move,
                    Rotate = camera.Rotate,
                    CameraType = ToCameraTypeString(camera.CameraType),
                    Duration = camera.Duration,
                };
            case CorSpecial special:
                return new CorvaneAffSpecial
                {
                    Timing = special.Timing,
                    SpecialType = special.Type,
                    param1 = special.Param1,
                    param2 = special.Param2,
                    param3 = special.Param3,
                };
            default:
                return null;
        }
    }
}
