using System.Diagnostics;
using Corvane.Frontend;
using Tmds.DBus.Protocol;

namespace Corvane.Tests.Frontend;

/// <summary>
/// The desktop portal's file chooser, asked on a private bus where a stand-in portal answers the way the real one does:
/// a request object named after the caller and its token, and a Response signal on it.
/// </summary>
public sealed class FileChooserPortalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("corvane-portal-").FullName;
    private readonly Process _bus;
    private readonly string _address;

    public FileChooserPortalTests()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // --nofork keeps the daemon in the process held by _bus, so that Dispose can kill it;
        // --print-address=1 sends the address to the redirected stdout.
        foreach (string argument in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(_folder, "bus") })
            start.ArgumentList.Add(argument);
        _bus = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Waiting for this line also waits until the bus is listening. A null means the daemon
        // ended without printing one.
        _address = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    /// <summary>
    /// The daemon must have ended before its folder is deleted, because its socket lives there.
    /// </summary>
    public void Dispose()
    {
        _bus.Kill();
        _bus.WaitForExit();
        _bus.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Answers OpenFile with <paramref name="code"/> and, for 0, the file URI given; keeps what it was asked.</summary>
    private sealed class StandInPortal(DBusConnection connection, uint code, string? uri) : IPathMethodHandler
    {
        public string? Title;
        public List<string> Filters = [];

        public string Path => "/org/freedesktop/portal/desktop";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Only OpenFile is answered here; any other member ends without a reply from this
            // handler.
            if (request.MemberAsString != "OpenFile") return ValueTask.CompletedTask;
            var body = request.GetBodyReader();
            // The arguments can only be read in order, so the first string is read and dropped to
            // reach the title.
            body.ReadString();
            Title = body.ReadString();
            var options = body.ReadDictionaryOfStringToVariantValue();
            string token = options["handle_token"].GetString();
            Filters.AddRange(Strings(options["filters"]));
            string sender = request.SenderAsString!;
            // The caller can work out this path itself from its bus name and token, so both sides
            // must build it alike: sender ":1.5" with token "t" gives ".../request/1_5/t".
            string requestPath = $"/org/freedesktop/portal/desktop/request/{sender.TrimStart(':').Replace('.', '_')}/{token}";
            // The method reply goes out before the signal, so the caller has the request path by
            // the time the result arrives.
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(requestPath);
                context.Reply(reply.CreateMessage());
            }
            using var signal = connection.GetMessageWriter();
            signal.WriteSignalHeader(destination: sender, path: requestPath, @interface: "org.freedesktop.portal.Request", member: "Response", signature: "ua{sv}");
            signal.WriteUInt32(code);
            var results = signal.WriteDictionaryStart();
            // A cancel still sends the dictionary, only empty, because the signature promises one.
            if (uri != null)
            {
                signal.WriteDictionaryEntryStart();
                signal.WriteString("uris");
                // The dictionary's values are variants, written by hand as a signature followed by
                // the data it describes.
                signal.WriteSignature("as");
                signal.WriteArray(new[] { uri });
            }
            signal.WriteDictionaryEnd(results);
            connection.TrySendMessage(signal.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>Every string inside a value, depth first.</summary>
    private static IEnumerable<string> Strings(VariantValue value)
    {
        // Numbers and other types yield nothing, so a nested filter flattens to its name followed
        // by its patterns.
        if (value.Type == VariantValueType.String)
        {
            yield return value.GetString();
            yield break;
        }
        if (value.Type is not (VariantValueType.Array or VariantValueType.Struct)) yield break;
        for (int i = 0; i < value.Count; i++)
        {
            foreach (string s in Strings(value.GetItem(i))) yield return s;
        }
    }

    /// <summary>
    /// The handler is added before the name is requested; the other way round, a call could reach
    /// the name with nothing there to answer it.
    /// </summary>
    private async Task<StandInPortal> Serve(DBusConnection connection, uint code, string? uri)
    {
        await connection.ConnectAsync();
        var portal = new StandInPortal(connection, code, uri);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.Default);
        return portal;
    }

    /// <summary>
    /// The rows are a chosen file whose %20 must be decoded to a space, a cancel, and a success
    /// whose URI is not a local file and so gives no path.
    /// </summary>
    [Theory]
    [InlineData(0u, "file:///home/player/My%20Pictures/me.png", "/home/player/My Pictures/me.png")]
    [InlineData(1u, null, null)]
    [InlineData(0u, "https://example.com/me.png", null)]
    public async Task The_portal_is_asked_for_one_png_and_its_answer_is_the_chosen_file_or_a_cancel(uint code, string? uri, string? chosen)
    {
        using var service = new DBusConnection(_address);
        var portal = await Serve(service, code, uri);

        // Ask blocks until it has an answer, so it runs on a pool thread while the test awaits it.
        var answer = await Task.Run(() => FileChooserPortal.Ask(GalleryPicker.Title, CancellationToken.None, _address));

        Assert.Equal(GalleryAnswer.Chosen(chosen ?? "").Answered, answer.Answered);
        Assert.Equal(chosen, answer.Path);
        Assert.Equal("Select a PNG image", portal.Title);
        Assert.Equal(["PNG images", "*.png", "image/png"], portal.Filters);
    }

    [Fact]
    public void A_bus_with_no_portal_on_it_means_no_chooser()
    {
        // Here the bus runs but nobody owns the portal's name; in the second call the socket
        // itself does not exist. Both must give the shared NoChooser answer.
        var answer = FileChooserPortal.Ask(GalleryPicker.Title, CancellationToken.None, _address);
        Assert.Same(GalleryAnswer.NoChooser, answer);
        Assert.Same(GalleryAnswer.NoChooser, FileChooserPortal.Ask(GalleryPicker.Title, CancellationToken.None, "unix:path=" + Path.Combine(_folder, "none")));
    }
}
