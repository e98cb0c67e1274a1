using System.Diagnostics.CodeAnalysis;

namespace Platform.Urls;

/// <summary>What counts as a web address the application may hand to the browser: absolute http or https with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) ||
            !Uri.TryCreate(text, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            uri.Host.Length == 0)
        {
            return false;
        }

        address = uri;
        return true;
    }
}
