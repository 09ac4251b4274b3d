namespace Railhold.Platform.Services;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IWebLinks
{
    void Open(string url);
}
