namespace Quorvel;

/// <summary>Opens a web address with the platform's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
