using System;

namespace Vextrail.Desktop.Cli;

/// <summary>The <c>--database-url</c> text: checked to be one plain http(s) URL, and shown without its credentials.</summary>
internal static class DatabaseUrl
{
    public static string Check(string name, string v)
    {
        foreach (char c in v)
        {
            if (char.IsControl(c))
            {
                // A line break here would end up as a forged line in the log.
                throw new UsageException($"{name} must be a single line without control characters (it holds U+{(int)c:X4})");
            }
        }

        if (!Uri.TryCreate(v, UriKind.Absolute, out Uri? u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            throw new UsageException($"{name} expects an absolute http or https URL, got '{ForLog(v)}'");
        }

        return v;
    }

    /// <summary>The URL as it may be logged or shown: scheme, host, port and path; no user, password or query (a token hides there).</summary>
    public static string ForLog(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? u) || u.IsFile || u.IsUnc)
        {
            return "(not a URL)";
        }

        bool hidden = u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0;
        return u.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            + (hidden ? " (credentials and query hidden)" : string.Empty);
    }
}
