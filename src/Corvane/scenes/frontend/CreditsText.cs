/*
 * Supplies two ready-made multi-line texts, the credits and the privacy notice, as plain strings
 * with no markup; line breaks are part of the text, so rewrapping a line here changes what a
 * reader of the string gets.
 */
using Corvane.Frontend;

namespace Corvane.Scenes.Frontend;

/// <summary>What the credits panel says: who made what the game is built of, and what the game keeps about its player.</summary>
public static class CreditsText
{
    /// <summary>
    /// Filled in once, when the class is initialised, because the version is read from GameVersion
    /// at run time; that rules out a const. Indentation up to the closing quotes is stripped, and a
    /// literal brace would be taken as an interpolation.
    /// </summary>
    public static readonly string Credits =
        $"""
        CORVANE
        Version {GameVersion.Current.ShortText}
        A rhythm game and chart editor for charts in the .aff text format.
        Its code, pictures, sounds and built-in levels (music, covers and charts) are the Corvane project's own,
        the art and levels made by the generators in its tools folder, all under the MIT License.

        Built with
        .NET and C# (MIT License)
        Raylib by Ramon Santamaria and Raylib-cs by Chris Dill and contributors (zlib License)
        NVorbis, Ogg Vorbis decoding (MIT License)
        NLayer, MP3 decoding (MIT License)
        System.CommandLine, the command line (MIT License)
        StbImageSharp and StbImageWriteSharp, picture files (public domain / Unlicense or MIT License)
        Tmds.DBus.Protocol, the desktop's file chooser (MIT License)

        Font
        WenQuanYi Micro Hei, subset (Apache License 2.0; its licence is in assets/fonts)
        """;

    /// <summary>
    /// Nothing is computed here, so it can be a const. It states what is stored and sent, so a
    /// change to either must be matched in this wording.
    /// </summary>
    public const string Privacy =
        """
        PRIVACY
        Corvane keeps everything on this computer, in its data folder:
        your settings and best results (in an encrypted file, with a key made on this computer),
        the levels you install, the charts you edit with their backups, a replay of each play,
        and a partner picture if you choose one.

        Corvane sends nothing anywhere: it has no account, no analytics and no online service.
        The invite button only asks your desktop to open the chart-sharing page in your browser;
        what that page does is up to the page.
        Deleting the data folder removes everything Corvane has stored.
        """;
}
