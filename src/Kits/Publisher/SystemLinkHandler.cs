using System.ComponentModel;
using System.Diagnostics;
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Opens web links with the system's link handler, as a program with an argument list (never a shell).</summary>
public static class SystemLinkHandler
{
    /// <summary>An absolute http or https address.</summary>
    public static bool IsWebLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }
        uri = parsed;
        return parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps;
    }

    /// <summary>Opens <paramref name="url"/> when it is on <paramref name="allowed"/> and a web link; false otherwise.</summary>
    public static bool OpenListed(string? url, IReadOnlyCollection<string> allowed)
    {
        if (url is null || !allowed.Contains(url, StringComparer.Ordinal) || !IsWebLink(url, out _))
        {
            Log.Warning($"link not opened, not one of the game's own: '{url}'");
            return false;
        }
        Application.OpenURL(url);
        return true;
    }

    /// <summary>The start information for a web link, or null when it is not one.</summary>
    public static ProcessStartInfo? StartInfo(string url)
    {
        if (!IsWebLink(url, out var uri))
        {
            return null;
        }
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return psi;
    }

    /// <summary>The handler the window installs for <see cref="Application.OpenURL"/>.</summary>
    public static void Open(string url)
    {
        var psi = StartInfo(url);
        if (psi is null)
        {
            Log.Warning($"only http and https links are opened, not '{url}'");
            return;
        }
        try
        {
            using var process = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {psi.ArgumentList[0]}: {e.Message}");
        }
    }
}
