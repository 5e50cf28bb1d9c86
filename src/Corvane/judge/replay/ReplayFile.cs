using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Corvane.Engine.Storage;

namespace Corvane.Judge;

/// <summary>
/// The replay file: a versioned binary file, little-endian. After the magic and the version come the header, the
/// frames with their fingers, and the SHA-256 of everything before it, so that a damaged file is told from a good
/// one. Reading checks the structure first (a file cut short is "truncated"), then the checksum ("damaged").
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".corvanereplay";
    public const ushort Version = 1;

    private static readonly byte[] Magic = "CVREPLAY"u8.ToArray();

    /// <summary>The bytes one frame takes before its fingers, and one finger.</summary>
    private const int FrameBytes = 8 + 4 + 2 + 2 + 1;
    private const int FingerBytes = 4 + 4 + 4;
    private const int MaxStringBytes = 4096;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> whole or not at all.</summary>
    public static void Write(Replay replay, string path)
    {
        ArgumentNullException.ThrowIfNull(replay);
        AtomicFile.WriteAllBytes(path, ToBytes(replay));
    }

    public static byte[] ToBytes(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            var h = replay.Header;
            WriteString(w, h.Level);
            WriteString(w, h.SongName);
            w.Write(h.Difficulty);
            w.Write(h.Modifier);
            if (h.ChartSha256.Length != 32) throw new ArgumentException("a chart's SHA-256 is 32 bytes", nameof(replay));
            w.Write(h.ChartSha256);
            w.Write(h.AudioOffset);
            w.Write(h.JudgeOffset);
            w.Write(h.PhysicsStep);
            w.Write(h.ScrollSpeed);
            w.Write(h.PhysicsOwed);
            WriteString(w, h.Result);
            w.Write(replay.Frames.Count);
            foreach (var f in replay.Frames)
            {
                w.Write(f.Delta);
                w.Write(f.Clock);
                w.Write(f.Width);
                w.Write(f.Height);
                w.Write(f.FingerCount);
                for (int i = 0; i < f.FingerCount; i++)
                {
                    var finger = replay.Fingers[f.FirstFinger + i];
                    w.Write(finger.Id);
                    w.Write(finger.X);
                    w.Write(finger.Y);
                }
            }
        }
        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        return body.ToArray();
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayFormatException">The file is not a replay, of another version, cut short or damaged.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Replay Read(string path) => FromBytes(File.ReadAllBytes(path));

    public static Replay FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException("not a Corvane replay file");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Magic.Length));
        if (version != Version)
            throw new ReplayFormatException($"replay version {version} is not one this game reads (it reads version {Version})");

        Replay replay;
        int end;
        try
        {
            var r = new Reader(bytes, Magic.Length + 2);
            var header = new ReplayHeader
            {
                Level = r.String(),
                SongName = r.String(),
                Difficulty = r.Int(),
                Modifier = r.Int(),
                ChartSha256 = r.Bytes(32),
                AudioOffset = r.Float(),
                JudgeOffset = r.Float(),
                PhysicsStep = r.Float(),
                ScrollSpeed = r.Float(),
                PhysicsOwed = r.Double(),
                Result = r.String(),
            };
            int frames = r.Int();
            // A count the rest of the file cannot hold is a damaged or cut file, not a reason to allocate.
            if (frames < 0 || (long)frames * FrameBytes > bytes.Length - r.Position) throw new EndOfStreamException();
            replay = new Replay(header, frames);
            for (int i = 0; i < frames; i++)
            {
                double delta = r.Double();
                float clock = r.Float();
                ushort width = r.UShort();
                ushort height = r.UShort();
                byte count = r.Byte();
                replay.BeginFrame(delta, clock, width, height);
                for (int k = 0; k < count; k++) replay.AddFinger(r.Int(), r.Float(), r.Float());
            }
            end = r.Position;
            if (bytes.Length - end < 32) throw new EndOfStreamException();
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("the replay file is truncated");
        }
        if (bytes.Length - end != 32 || !SHA256.HashData(bytes.AsSpan(0, end)).AsSpan().SequenceEqual(bytes.AsSpan(end)))
            throw new ReplayFormatException("the replay file is damaged: its checksum does not match its contents");
        Check(replay);
        return replay;
    }

    /// <summary>Values no recording writes: a file whose checksum was made over damage.</summary>
    private static void Check(Replay replay)
    {
        var h = replay.Header;
        if ((uint)h.Difficulty > 2 || (uint)h.Modifier > 4 || !float.IsFinite(h.AudioOffset) || !float.IsFinite(h.JudgeOffset)
            || !(h.PhysicsStep >= 0.0001f) || !float.IsFinite(h.PhysicsStep) || !(h.ScrollSpeed > 0f) || !float.IsFinite(h.ScrollSpeed)
            || !(h.PhysicsOwed >= 0) || double.IsInfinity(h.PhysicsOwed) || h.Level.Length == 0)
            throw new ReplayFormatException("the replay file's header holds values no play has");
        foreach (var f in replay.Frames)
            if (!(f.Delta >= 0) || double.IsInfinity(f.Delta) || !float.IsFinite(f.Clock))
                throw new ReplayFormatException("the replay file holds a frame no play has");
    }

    private static void WriteString(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length > MaxStringBytes) throw new ArgumentException("a replay's text field is too long", nameof(s));
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads from a byte array, throwing at its end instead of reading past it.</summary>
    private sealed class Reader(byte[] bytes, int position)
    {
        public int Position { get; private set; } = position;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || bytes.Length - Position < n) throw new EndOfStreamException();
            var span = bytes.AsSpan(Position, n);
            Position += n;
            return span;
        }

        public byte Byte() => Take(1)[0];
        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        public byte[] Bytes(int n) => Take(n).ToArray();

        public string String()
        {
            int n = UShort();
            if (n > MaxStringBytes) throw new EndOfStreamException();
            return Encoding.UTF8.GetString(Take(n));
        }
    }
}
