using System.Globalization;
using System.Text;

namespace Tellwyn.Platform.Native;

/// <summary>
/// The desktop mail composer: each mail becomes a folder in the profile's outbox holding "mail.txt"
/// (recipient, subject and body) and a copy of its attachment. Nothing is sent.
/// </summary>
public sealed class MailComposer(PlatformProfile profile, PlatformLog log, TimeProvider? clock = null)
{
    /// <summary>The file in a mail's folder that holds its recipient, subject and body.</summary>
    public const string MailFileName = "mail.txt";

    // Texts cut to a length can end in half a character pair; the runtime's default file encoding throws on it
    // (after the mail's folder exists), this one writes the replacement character.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    /// <summary>Writes the mail and returns its folder.</summary>
    /// <exception cref="FileNotFoundException">The attachment does not exist.</exception>
    public string Compose(string to, string subject, string body, string? attachmentPath)
    {
        if (attachmentPath is not null && !File.Exists(attachmentPath))
            throw new FileNotFoundException($"The mail attachment {attachmentPath} does not exist.", attachmentPath);
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var folder = Path.Combine(profile.OutboxFolder, stamp);
        for (var n = 2; Directory.Exists(folder); n++)
            folder = Path.Combine(profile.OutboxFolder, $"{stamp}-{n}");
        Directory.CreateDirectory(folder);
        var attachment = attachmentPath is null ? null : Path.GetFileName(attachmentPath);
        // An attachment may not take the mail text's own name.
        if (attachment == MailFileName)
            attachment = "attachment-" + attachment;
        var header = $"To: {OneLine(to)}\nSubject: {OneLine(subject)}\n" + (attachment is null ? "" : $"Attachment: {attachment}\n");
        File.WriteAllText(Path.Combine(folder, MailFileName), header + "\n" + body, s_utf8);
        if (attachmentPath is not null)
            File.Copy(attachmentPath, Path.Combine(folder, attachment!));
        log.Info("Mail", $"Mail to {OneLine(to)} \"{OneLine(subject)}\" written to {folder}");
        return folder;
    }

    // A line break in a header field would start a header of its own.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
