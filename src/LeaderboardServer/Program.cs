using Microsoft.AspNetCore.Builder;

namespace HordeDay.LeaderboardServer;

/// <summary>
/// The standalone server: <c>dotnet run --project src/LeaderboardServer -- --urls http://0.0.0.0:8080 --db FILE</c>.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = await LeaderboardApp.BuildAsync(args);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException
                                       or System.Data.Common.DbException or IOException
                                       or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("leaderboard: " + ex.Message);
            return 2;
        }

        // SIGTERM and Ctrl+C stop taking connections and let the requests in flight finish first.
        await app.RunAsync();
        return 0;
    }
}
