using System.Globalization;

namespace Tonalo.Services;

/// <summary>
/// Profile pictures: the social network stand-in's member pictures (/social/{id}/picture?width=&amp;height=)
/// and the brand site's default picture of e-mail accounts, so every player has a picture offline.
/// </summary>
static class PictureEndpoints
{
    public const int DefaultSize = 80, MinSize = 16, MaxSize = 512;
    public const string DefaultPicturePath = "/site/pictures/default.png";
    const int MaxIdLength = 64;

    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        app.MapGet("/social/{id}/picture", c => Member(c, parts));
        app.MapGet(DefaultPicturePath, Default);
    }

    static Task Member(HttpContext context, ServiceParts parts)
    {
        string id = context.Request.RouteValues["id"] as string ?? "";
        var (width, height) = SizeAsked(context.Request.Query);
        // Like the network itself, someone it does not know still gets a picture: the silhouette.
        bool known = id.Length <= MaxIdLength && parts.Social.Find(id) is not null;
        return Write(context, known ? AvatarPainter.Pattern(id, width, height) : AvatarPainter.Silhouette(width, height));
    }

    static Task Default(HttpContext context)
    {
        var (width, height) = SizeAsked(context.Request.Query);
        return Write(context, AvatarPainter.Silhouette(width, height));
    }

    /// <summary>The width and height asked for, each held to 16..512; one alone makes a square, none gives 80×80.</summary>
    public static (int Width, int Height) SizeAsked(IQueryCollection query)
    {
        int? width = Number(query["width"]), height = Number(query["height"]);
        int w = width ?? height ?? DefaultSize, h = height ?? width ?? DefaultSize;
        return (Math.Clamp(w, MinSize, MaxSize), Math.Clamp(h, MinSize, MaxSize));
    }

    static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    static async Task Write(HttpContext context, byte[] png)
    {
        var response = context.Response;
        response.ContentType = "image/png";
        response.ContentLength = png.Length;
        response.Headers.CacheControl = "max-age=300";
        response.Headers.XContentTypeOptions = "nosniff";
        await response.Body.WriteAsync(png, context.RequestAborted);
    }
}
