using System;

namespace Vextrail.Bench.Faults;

/// <summary>
/// The score posts a launch's log tells of, in order: each run's end ("Game Over") follows its post
/// ("bodyJsonString: ..."), or has none when the post before was still on its way; each post ends in an
/// answer ("update and response: ...") or a logged failure.
/// </summary>
internal readonly record struct Posts(int made, int skipped, int answered, int failed, bool failedTogether, bool answeredAfterFailure)
{
    private const string FailurePrefix = "Something went wrong, and returned error: ";

    public static Posts Of(string log)
    {
        int made = 0;
        int skipped = 0;
        int answered = 0;
        int failed = 0;
        int answeredSinceFirstFailure = 0;
        int answeredSinceLastFailure = 0;
        bool postedThisRun = false;
        int open = 0;
        foreach (string line in log.Split('\n'))
        {
            if (line.StartsWith("bodyJsonString:", StringComparison.Ordinal))
            {
                made++;
                open++;
                postedThisRun = true;
            }
            else if (line.StartsWith("Game Over", StringComparison.Ordinal))
            {
                if (!postedThisRun && open > 0)
                {
                    skipped++;
                }

                postedThisRun = false;
            }
            else if (open > 0 && line.StartsWith("update and response:", StringComparison.Ordinal))
            {
                open--;
                answered++;
                if (failed > 0)
                {
                    answeredSinceFirstFailure++;
                    answeredSinceLastFailure++;
                }
            }
            else if (open > 0 && line.StartsWith(FailurePrefix, StringComparison.Ordinal))
            {
                open--;
                failed++;
                answeredSinceLastFailure = 0;
            }
        }

        // Answers after the first failure all came after the last one: the failures were one stretch.
        return new Posts(made, skipped, answered, failed, answeredSinceFirstFailure == answeredSinceLastFailure, answeredSinceLastFailure > 0);
    }
}
