using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace CandyCut.Platform;

/// <summary>
/// Which addresses the game hands to the system's opener: web pages only. An opener also opens files,
/// runs desktop entries and follows other schemes, so anything that is not plainly an http or https
/// address with a host is refused before it gets there.
/// </summary>
public static class OpenableAddress
{
    /// <summary>The address as it is handed on (the parsed, escaped form), or why it is refused.</summary>
    public static bool TryNormalise(string? address, [NotNullWhen(true)] out string? normal, [NotNullWhen(false)] out string? reason)
    {
        normal = null;
        if (string.IsNullOrEmpty(address))
        {
            reason = "it is empty";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "it holds spaces or control characters";
                return false;
            }
        }

        // The scheme must be written out in full: "http:host" or "http:/host" are read leniently by
        // parsers, and not alike by all of them.
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only http and https addresses are opened";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "it is not a well-formed web address";
            return false;
        }

        if (uri.Host.Length == 0)
        {
            reason = "it names no host";
            return false;
        }

        normal = uri.AbsoluteUri;
        reason = null;
        return true;
    }

    /// <summary>The address for a log line: control characters shown as escapes, a long one shortened.</summary>
    public static string ForLog(string? address)
    {
        if (address == null)
        {
            return "(none)";
        }

        var text = new StringBuilder(Math.Min(address.Length, 200) + 8);
        foreach (var c in address)
        {
            if (text.Length >= 200)
            {
                text.Append('…');
                break;
            }

            if (char.IsControl(c))
            {
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }
}
