using Tmds.DBus.Protocol;

namespace Corvane.Frontend;

/// <summary>
/// The desktop's file chooser through the XDG desktop portal on the session bus (GNOME, KDE and others answer it, and
/// sandboxes pass it through): one PNG picture asked for, the path of the file chosen handed back.
/// </summary>
public static class FileChooserPortal
{
    private const string Service = "org.freedesktop.portal.Desktop";
    private const string ObjectPath = "/org/freedesktop/portal/desktop";
    private const string FileChooser = "org.freedesktop.portal.FileChooser";
    private const string Request = "org.freedesktop.portal.Request";

    /// <summary>
    /// Asks the portal on the session bus (or the bus at <paramref name="busAddress"/>); <see cref="GalleryAnswer.NoChooser"/>
    /// when there is no bus or no portal answers.
    /// </summary>
    public static GalleryAnswer Ask(string title, CancellationToken cancel, string? busAddress = null)
    {
        string? address = busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return GalleryAnswer.NoChooser;
        try
        {
            return AskAsync(address, title, cancel).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            return GalleryAnswer.Cancelled;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
        {
            return GalleryAnswer.NoChooser;
        }
    }

    private static async Task<GalleryAnswer> AskAsync(string address, string title, CancellationToken cancel)
    {
        using var connection = new DBusConnection(address);
        await connection.ConnectAsync().ConfigureAwait(false);
        // The portal answers on a request object named after our bus name and a token of ours; watching it before the
        // call means an answer cannot come before we listen.
        string token = "corvane" + Guid.NewGuid().ToString("N");
        string sender = (connection.UniqueName ?? "").TrimStart(':').Replace('.', '_');
        string requestPath = $"/org/freedesktop/portal/desktop/request/{sender}/{token}";
        var answer = new TaskCompletionSource<GalleryAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watch = await connection.WatchSignalAsync(Service, requestPath, Request, "Response",
            static (Message message, object? _) => ReadResponse(message),
            (Notification<GalleryAnswer> notification) =>
            {
                if (notification.HasValue) answer.TrySetResult(notification.Value);
                else if (notification.IsCompletion)
                {
                    if (notification.CompletionReason is { } error) answer.TrySetException(error);
                    else answer.TrySetResult(GalleryAnswer.NoChooser);
                }
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
        await connection.CallMethodAsync(OpenFileMessage(connection, title, token), static (Message m, object? _) => m.GetBodyReader().ReadObjectPath(), null).ConfigureAwait(false);
        using (cancel.Register(() => answer.TrySetCanceled(cancel)))
            return await answer.Task.ConfigureAwait(false);
    }

    private static MessageBuffer OpenFileMessage(DBusConnection connection, string title, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: FileChooser, signature: "ssa{sv}", member: "OpenFile");
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteSignature("s");
        writer.WriteString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteSignature("b");
        writer.WriteBool(true);
        // One filter, "PNG images": the glob *.png (kind 0) and the type image/png (kind 1).
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString("PNG images");
        var rules = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteUInt32(0);
        writer.WriteString("*.png");
        writer.WriteStructureStart();
        writer.WriteUInt32(1);
        writer.WriteString(GalleryPicker.MimeType);
        writer.WriteArrayEnd(rules);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>Response code 0 with a file URI is a choice; any other code (1 cancelled, 2 ended otherwise) is a cancel.</summary>
    private static GalleryAnswer ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        uint code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        if (code != 0 || !results.TryGetValue("uris", out var uris)) return GalleryAnswer.Cancelled;
        foreach (string uri in uris.GetArray<string>())
        {
            if (Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile) return GalleryAnswer.Chosen(parsed.LocalPath);
        }
        return GalleryAnswer.Cancelled;
    }
}
