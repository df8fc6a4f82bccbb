/*
 * Turns the reminders and their channels into JSON and back. Write streams the object out; Parse
 * rebuilds it as a Content and reports damage as a FormatException. The two share no schema, so a
 * property renamed in one has to be renamed in the other. Neither opens a file: the caller
 * supplies the stream or the bytes.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The content of <c>notifications.json</c>: the next reminder id, the channels and the pending reminders.
/// The game schedules three reminders on three channels at each start, so a file holding more than
/// <see cref="MaxReminders"/> of either, or larger than <see cref="MaxBytes"/>, was not written by it.
/// </summary>
internal static class ReminderFile
{
    /// <summary>More than the game ever keeps: it replaces its three reminders at every start.</summary>
    public const int MaxReminders = 16;

    /// <summary>
    /// Parse's error message quotes MaxReminders for both lists, so it stays true only while the
    /// two limits are equal.
    /// </summary>
    public const int MaxChannels = 16;

    /// <summary>Sixteen reminders and channels with their texts take a few kilobytes.</summary>
    public const int MaxBytes = 64 * 1024;

    private const int FormatVersion = 1;

    public sealed record Content(int nextId, List<NotificationChannel> channels, List<PendingReminder> reminders);

    /// <summary>
    /// Does not check the limits or the texts: a list of 17, or a null text (written as JSON null),
    /// is written here but refused by Parse.
    /// </summary>
    public static void Write(Stream stream, int nextId, IReadOnlyList<NotificationChannel> channels, IReadOnlyList<PendingReminder> reminders)
    {
        // Disposing the writer at the end flushes its buffer into the stream; the stream itself
        // stays open for the caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteNumber("nextId", nextId);
        w.WriteStartArray("channels");
        foreach (NotificationChannel c in channels)
        {
            w.WriteStartObject();
            w.WriteString("id", c.id);
            w.WriteString("name", c.name);
            w.WriteString("description", c.description);
            // Stored by name, which Parse turns back with Enum.TryParse, so renaming an enum
            // member changes how existing files are read.
            w.WriteString("importance", c.importance.ToString());
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("reminders");
        foreach (PendingReminder r in reminders)
        {
            w.WriteStartObject();
            w.WriteNumber("id", r.id);
            w.WriteString("channel", r.channelId);
            w.WriteString("title", r.title);
            w.WriteString("text", r.text);
            // The "o" format keeps the offset and full tick precision, so Parse gets the same
            // instant back whatever the machine's culture.
            w.WriteString("fireTime", r.fireTime.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("largeIcon", r.largeIcon);
            w.WriteString("smallIcon", r.smallIcon);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The file's content; a <see cref="FormatException"/> saying what is wrong when it is damaged.</summary>
    public static Content Parse(byte[] bytes)
    {
        // A missing property, a wrong JSON kind or malformed JSON throws one of the three types
        // caught below. A bad date or an id outside the int range already throws FormatException
        // and passes through unchanged.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            JsonElement channelList = root.GetProperty("channels");
            JsonElement reminderList = root.GetProperty("reminders");
            // Checked before any list is built: 16 entries pass, 17 refuse the whole file.
            if (channelList.GetArrayLength() > MaxChannels || reminderList.GetArrayLength() > MaxReminders)
            {
                throw new FormatException($"it holds {reminderList.GetArrayLength()} reminders on {channelList.GetArrayLength()} channels; the game keeps at most {MaxReminders} of each");
            }

            var channels = new List<NotificationChannel>();
            foreach (JsonElement c in channelList.EnumerateArray())
            {
                // An importance that does not parse falls back to Default, while a missing or null
                // one still fails the file.
                channels.Add(new NotificationChannel(
                    Text(c, "id"),
                    Text(c, "name"),
                    Text(c, "description"),
                    Enum.TryParse(Text(c, "importance"), out NotificationImportance imp) ? imp : NotificationImportance.Default));
            }

            var reminders = new List<PendingReminder>();
            foreach (JsonElement r in reminderList.EnumerateArray())
            {
                reminders.Add(new PendingReminder(
                    r.GetProperty("id").GetInt32(),
                    Text(r, "channel"),
                    Text(r, "title"),
                    Text(r, "text"),
                    DateTimeOffset.Parse(Text(r, "fireTime"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    Text(r, "largeIcon"),
                    Text(r, "smallIcon")));
            }

            int nextId = root.GetProperty("nextId").GetInt32();
            foreach (PendingReminder r in reminders)
            {
                nextId = Math.Max(nextId, r.id);
            }

            return new Content(nextId, channels, reminders);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// JSON null makes GetString return null, hence the throw; a number or a missing property
    /// throws in the calls themselves, and Parse converts that.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"'{name}' is not text");
}
