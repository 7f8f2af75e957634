using System.Text;

namespace Tonalo.Services;

/// <summary>HTML text for the stand-in's pages: every value written into a page goes through <see cref="Escape"/>.</summary>
static class Html
{
    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// The text as HTML content or attribute value: the five characters HTML gives meaning to become
    /// references, control characters (which a page cannot hold) become U+FFFD; everything else stays as written.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            switch (c)
            {
                case '&': b.Append("&amp;"); break;
                case '<': b.Append("&lt;"); break;
                case '>': b.Append("&gt;"); break;
                case '"': b.Append("&quot;"); break;
                case '\'': b.Append("&#39;"); break;
                case '\t' or '\n' or '\r': b.Append(c); break;
                case < ' ' or '\u007F': b.Append('\uFFFD'); break;
                default: b.Append(c); break;
            }
        }
        return b.ToString();
    }

    /// <summary>
    /// Writes a whole page. The headers keep it a plain document: no scripts, no frames around it, forms
    /// sent only to this stand-in, and no address of it handed on to other sites.
    /// </summary>
    public static async Task Write(HttpContext context, int status, string page)
    {
        byte[] body = Utf8.GetBytes(page);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        response.ContentLength = body.Length;
        var headers = response.Headers;
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
        await response.Body.WriteAsync(body, context.RequestAborted);
    }
}
