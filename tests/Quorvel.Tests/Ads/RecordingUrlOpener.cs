/*
 * Keeps each address in order instead of launching it.
 */
namespace Quorvel.Tests.Ads;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    public void Open(string url) => opened.Add(url);
}
