using System.Diagnostics;

namespace Quorvel;

/// <summary>
/// Opens web and mail addresses on the desktop with xdg-open. Only absolute http, https and mailto
/// addresses are passed on, as the single argument of a process started without a shell, so an
/// address can never become a command or an option.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public const string LOG_TAG = "[UrlOpener]: ";
    public const string COMMAND = "xdg-open";

    readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the process and tells whether it started; the default runs it for real.</param>
    public XdgUrlOpener(Func<ProcessStartInfo, bool> launch = null)
    {
        this.launch = launch ?? StartProcess;
    }

    public void Open(string url)
    {
        if (!TryValidate(url, out string address, out string reason))
        {
            Log.Warning(LOG_TAG + "Refused to open \"" + url + "\": " + reason);
            return;
        }

        var info = new ProcessStartInfo(COMMAND)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);

        bool started;
        try { started = launch(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error(LOG_TAG + "Could not start " + COMMAND + " for \"" + address + "\": " + e.Message);
            return;
        }
        if (!started) Log.Error(LOG_TAG + "Could not start " + COMMAND + " for \"" + address + "\".");
    }

    /// <summary>True for an absolute http or https address with a host, or a mailto address with a recipient; gives the form to pass on.</summary>
    public static bool TryValidate(string url, out string address, out string reason)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty."; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { reason = "not an absolute address."; return false; }

        string scheme = uri.Scheme;
        if (scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host)) { reason = "the address has no host."; return false; }
        }
        else if (scheme == Uri.UriSchemeMailto)
        {
            if (uri.AbsoluteUri.Length <= "mailto:".Length) { reason = "the address has no recipient."; return false; }
        }
        else
        {
            reason = "only http, https and mailto addresses are opened.";
            return false;
        }

        // the escaped form: no spaces or control characters reach the other program
        address = uri.AbsoluteUri;
        reason = null;
        return true;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
