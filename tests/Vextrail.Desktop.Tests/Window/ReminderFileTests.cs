/*
 * Runs the game headless twice on one data folder and checks the reminders file after each launch.
 * Each time it must hold three reminders, with fire times counted from that launch and ids that go
 * on from the launch before.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The real executable keeps the game's reminders in notifications.json in its data folder.</summary>
public class ReminderFileTests
{
    [Fact]
    public async Task EachLaunchLeavesExactlyTheThreeRemindersFromItsStart()
    {
        // Shared by both launches, so the second one finds the file the first one left.
        using var dir = new TempDir();
        string[] args = { "--headless", "--frames", "120", "--seed", "5", "--data-dir", dir["data"] };
        for (int launch = 1; launch <= 2; launch++)
        {
            // The game sets its times somewhere between before and after, so these two bound every
            // expected fire time.
            DateTimeOffset before = DateTimeOffset.Now;
            (int code, string _, string err) = await GameProcess.RunAsync(args, needsDisplay: false, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, err);
            DateTimeOffset after = DateTimeOffset.Now;

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir["data"], "notifications.json")));
            JsonElement[] reminders = doc.RootElement.GetProperty("reminders").EnumerateArray().ToArray();
            Assert.Equal(3, reminders.Length);
            // The comparison is ordered, which lets the loop below pair each reminder with its day
            // count by index.
            Assert.Equal(new[] { "Login today for 500 coins!", "Login today for 1000 coins!", "Login today for 2000 coins!" }, reminders.Select(r => r.GetProperty("text").GetString()));
            Assert.Equal(new[] { "channel_id1", "channel_id2", "channel_id3" }, reminders.Select(r => r.GetProperty("channel").GetString()));
            int[] days = { 1, 3, 7 };
            for (int i = 0; i < 3; i++)
            {
                DateTimeOffset fire = DateTimeOffset.Parse(reminders[i].GetProperty("fireTime").GetString()!, CultureInfo.InvariantCulture);
                // For a launch from 10:00:00 to 10:00:05, the first reminder must fall between
                // 09:59:59 and 10:00:06 the next day.
                Assert.InRange(fire, before.AddDays(days[i]).AddSeconds(-1), after.AddDays(days[i]).AddSeconds(1));
            }

            // A second launch replaced the first one's, it did not add to them.
            Assert.Equal(new[] { 1, 2, 3 }.Select(id => id + (3 * (launch - 1))), reminders.Select(r => r.GetProperty("id").GetInt32()));
        }
    }
}
