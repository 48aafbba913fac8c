using System.Diagnostics;

namespace Mots.Platform;

/// <summary>Which web addresses may be opened, and the process that opens one on each platform.</summary>
internal static class WebAddress
{
    public static Uri? Openable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
            ? uri
            : null;

    /// <summary>The browser launch for an address; the address is one argument and never passes through a command shell.</summary>
    public static ProcessStartInfo Launch(Uri uri, string platform)
    {
        if (platform == "Windows")
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };

        var start = new ProcessStartInfo(platform == "macOS" ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
