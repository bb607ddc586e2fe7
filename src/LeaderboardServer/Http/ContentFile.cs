using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace HordeDay.LeaderboardServer.Http;

/// <summary>
/// Files of the content folder by plain name. A name is letters, digits, '.', '_' and '-', not starting with
/// a dot, so no request can name a folder, a parent or a hidden file; anything else is simply not found.
/// </summary>
internal static class ContentFile
{
    private const int MaxNameLength = 128;

    private static readonly FileExtensionContentTypeProvider Types = new();

    public static IResult Serve(string folder, string file)
    {
        if (!IsPlainName(file))
        {
            return NotFound();
        }

        var path = Path.Join(folder, file);
        if (!File.Exists(path))
        {
            return NotFound();
        }

        var type = Types.TryGetContentType(file, out var known) ? known : "application/octet-stream";
        return Results.File(path, type, enableRangeProcessing: true);
    }

    public static bool IsPlainName(string file) =>
        file.Length is > 0 and <= MaxNameLength
        && file[0] != '.'
        && !file.AsSpan().ContainsAnyExcept(
            "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789._-");

    private static IResult NotFound() =>
        Results.Text("no such file\n", "text/plain", statusCode: StatusCodes.Status404NotFound);
}
